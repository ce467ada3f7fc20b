using Quilmark.OrbelSDK.Core;

namespace Quilmark.OrbelSDK.Appsflyer;

/// <summary>The desktop editor on macOS.</summary>
[InjectService(TargetPlatform = 0, Package = AppsflyerPackage.Name)]
[StartupService]
public sealed class AppsflyerMacService : AppsflyerEditorService;
