using Quilmark.OrbelSDK.Core;

namespace Quilmark.OrbelSDK.Appsflyer;

/// <summary>This desktop build on Windows: no attribution SDK exists for it, so events are logged as in the editor.</summary>
[InjectService(TargetPlatform = 2, Package = AppsflyerPackage.Name)]
[StartupService]
public sealed class AppsflyerWindowsPlayerService : AppsflyerEditorService;
