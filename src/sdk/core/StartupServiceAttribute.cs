namespace Quilmark.OrbelSDK.Core;

/// <summary>Marks a service whose <see cref="IStartup.Startup"/> the registry calls when it starts.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class StartupServiceAttribute : Attribute
{
}
