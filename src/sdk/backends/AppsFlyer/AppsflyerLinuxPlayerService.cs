using Quilmark.OrbelSDK.Core;

namespace Quilmark.OrbelSDK.Appsflyer;

/// <summary>This desktop build on Linux: no attribution SDK exists for it, so events are logged as in the editor.</summary>
[InjectService(TargetPlatform = 13, Package = AppsflyerPackage.Name)]
[StartupService]
public sealed class AppsflyerLinuxPlayerService : AppsflyerEditorService;
