using System.Collections.Concurrent;
using System.Reflection;

namespace Quilmark.OrbelSDK.Core;

public static partial class Utils
{
    private const string SdkModulePrefix = "Quilmark";

    /// <summary>
    /// Classes carrying <typeparamref name="A"/> (directly or through a base class) in the module
    /// named <paramref name="assemblyName"/> and in every module whose name begins with "Quilmark",
    /// in module load order, then declaration order. Evaluated lazily.
    /// </summary>
    public static IEnumerable<Type> FindTypesWithAttribute<A>(string? assemblyName = null) where A : Attribute
    {
        assemblyName ??= Assembly.GetEntryAssembly()?.GetName().Name;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var name = assembly.GetName().Name ?? "";
            if (name != assemblyName && !name.StartsWith(SdkModulePrefix, StringComparison.Ordinal)) continue;
            foreach (var type in MarkedClasses(assembly, typeof(A), sdkModule: name.StartsWith(SdkModulePrefix, StringComparison.Ordinal)))
                yield return type;
        }
    }

    /// <summary>
    /// A loaded module's classes never change, so each module is looked through once per mark: the
    /// registry's two scans, and the start's first one on a worker, find the same answer.
    /// </summary>
    private static Type[] MarkedClasses(Assembly assembly, Type mark, bool sdkModule)
    {
        if (assembly.IsDynamic || assembly.IsCollectible) return FindMarked(assembly, mark, sdkModule);
        return MarkedByModule.GetOrAdd((assembly, mark), static (key, sdk) => FindMarked(key.Assembly, key.Mark, sdk), sdkModule);
    }

    private static readonly ConcurrentDictionary<(Assembly Assembly, Type Mark), Type[]> MarkedByModule = new();

    private static Type[] FindMarked(Assembly assembly, Type mark, bool sdkModule)
    {
        var marked = LoadableTypes(assembly).Where(t => t.IsClass && t.IsDefined(mark, inherit: true));
        // The SDK's modules follow its declared order; OrderBy is stable for everything else.
        if (sdkModule) marked = marked.OrderBy(ServiceDeclarationOrder.RankOf);
        return marked.ToArray();
    }

    /// <summary>
    /// A class by name: first by the run time's look-up, then by searching the loaded modules — with no
    /// module name, the last class of that short name in the first module that has one.
    /// </summary>
    public static Type? FindClass(string? assemblyName, string className)
    {
        var name = string.IsNullOrEmpty(assemblyName) ? className : className + ", " + assemblyName;
        var found = LookUp(typeof(Utils).Assembly, name) ?? LookUp(null, name);
        if (found != null) return found;

        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (string.IsNullOrEmpty(assemblyName))
            {
                Type? last = null;
                foreach (var type in LoadableTypes(assembly))
                    if (type.Name == className) last = type;
                if (last != null) return last;
            }
            else if (assembly.GetName().Name == assemblyName)
            {
                return LookUp(null, className + ", " + assembly.FullName);
            }
        }
        return null;
    }

    /// <summary>The run time's by-name look-up, where a malformed name is simply not found.</summary>
    private static Type? LookUp(Assembly? from, string name)
    {
        try
        {
            return from != null ? from.GetType(name, throwOnError: false) : Type.GetType(name, throwOnError: false);
        }
        catch (Exception e) when (e is ArgumentException or IOException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>A module's classes; those that cannot be loaded are left out rather than failing the scan.</summary>
    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
