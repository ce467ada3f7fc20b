using System.Reflection;

namespace Quilmark.OrbelSDK.Core;

/// <summary>Copies between a record's fields and a text-keyed dictionary.</summary>
public static class ObjectExtensions
{
    private const BindingFlags OwnPublicFields = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    /// <summary>
    /// A new <typeparamref name="T"/> whose public fields are set from the entries with exactly their
    /// names; a key without such a field, or a value the field cannot hold, is an error.
    /// </summary>
    public static T ToObject<T>(this Dictionary<string, object?> source) where T : new()
    {
        ArgumentNullException.ThrowIfNull(source);
        object target = new T(); // boxed once, so fields of a struct are set on the returned value
        var type = typeof(T);
        foreach (var (key, value) in source)
        {
            var field = type.GetField(key, BindingFlags.Public | BindingFlags.Instance)
                ?? throw new ArgumentException($"{type.Name} has no public field named '{key}'", nameof(source));
            field.SetValue(target, value);
        }
        return (T)target;
    }

    /// <summary>Field names to values of <paramref name="source"/>; by default the public fields its own class declares.</summary>
    public static Dictionary<string, object?> AsDictionary(this object source, BindingFlags bindingAttr = OwnPublicFields)
    {
        ArgumentNullException.ThrowIfNull(source);
        var result = new Dictionary<string, object?>();
        foreach (var field in source.GetType().GetFields(bindingAttr).OrderBy(f => f.MetadataToken))
            result.Add(field.Name, field.GetValue(source)); // a repeated name (inherited fields) throws
        return result;
    }
}
