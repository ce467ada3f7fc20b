using Quilmark.OrbelSDK.Core;

namespace Quilmark.OrbelSDK.Appsflyer;

/// <summary>The desktop editor on Windows.</summary>
[InjectService(TargetPlatform = 7, Package = AppsflyerPackage.Name)]
[StartupService]
public sealed class AppsflyerWindowsService : AppsflyerEditorService;
