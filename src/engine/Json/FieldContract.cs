/*
 * Replaces the serializer's default contract of a type with one built by reflection. JsonUtility
 * registers Apply as a resolver modifier, so it runs when the serializer builds a type's contract.
 * Apply walks the levels from Hierarchy, filters members through IsStoredField and
 * IsStoredProperty, and hands the accepted ones to Add, which creates the entries that reading,
 * writing and FromJsonOverwrite use.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace TempoRoad.Engine;

/// <summary>
/// Shapes object contracts the way stored objects are written: public instance fields and
/// non-public fields marked <see cref="SerializeFieldAttribute"/>, then properties that opt in with
/// [JsonInclude] or [JsonPropertyName] (private setters work), in declaration order, base class first.
/// </summary>
internal static class FieldContract
{
    /// <summary>
    /// DeclaredOnly makes each level report its own members: private base fields, which a query on
    /// the derived type leaves out, are found, and inherited ones do not come up twice.
    /// </summary>
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    internal static void Apply(JsonTypeInfo typeInfo)
    {
        // Primitives, collections and types with their own converter have no member list to
        // reshape.
        if (typeInfo.Kind != JsonTypeInfoKind.Object) return;
        var type = typeInfo.Type;
        typeInfo.Properties.Clear();
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in Hierarchy(type))
        {
            // Reflection promises no order, so the metadata token supplies the declaration order.
            // Within a level, fields come before properties.
            foreach (var field in level.GetFields(DeclaredInstance).OrderBy(f => f.MetadataToken))
                if (IsStoredField(field)) Add(typeInfo, field, field.FieldType, taken);
            foreach (var property in level.GetProperties(DeclaredInstance).OrderBy(p => p.MetadataToken))
                if (IsStoredProperty(property)) Add(typeInfo, property, property.PropertyType, taken);
        }
        // Types without a usable constructor (no parameterless one) are still readable.
        if (typeInfo.CreateObject == null && !type.IsAbstract && !type.IsInterface && NeedsFactory(type))
            typeInfo.CreateObject = () => RuntimeHelpers.GetUninitializedObject(type);
    }

    /// <summary>
    /// A non-public parameterless constructor counts as none. Objects made by the factory run no
    /// constructor or field initializer, so members missing from the JSON stay zero or null.
    /// </summary>
    private static bool NeedsFactory(Type type) =>
        !type.IsValueType && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes) == null;

    private static IEnumerable<Type> Hierarchy(Type type)
    {
        // A stack yields the last push first: for C : B : A it takes C, B, A and returns A, B, C.
        var chain = new Stack<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Push(t);
        return chain;
    }

    private static bool IsStoredField(FieldInfo field)
    {
        if (field.IsStatic || field.IsLiteral || field.IsInitOnly) return false;
        if (field.IsDefined(typeof(CompilerGeneratedAttribute))) return false; // property backing fields
        // Exclusions are tested before inclusions, so an ignored field stays out even when public.
        if (field.IsDefined(typeof(NonSerializedAttribute)) || field.IsDefined(typeof(NonSerializedFieldAttribute)) || field.IsDefined(typeof(JsonIgnoreAttribute))) return false;
        return field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute)) || field.IsDefined(typeof(JsonIncludeAttribute));
    }

    private static bool IsStoredProperty(PropertyInfo property)
    {
        if (property.GetIndexParameters().Length > 0 || property.GetMethod == null || property.GetMethod.IsStatic) return false;
        if (property.IsDefined(typeof(JsonIgnoreAttribute))) return false;
        return property.IsDefined(typeof(JsonIncludeAttribute)) || property.IsDefined(typeof(JsonPropertyNameAttribute));
    }

    private static void Add(JsonTypeInfo typeInfo, MemberInfo member, Type memberType, HashSet<string> taken)
    {
        string name = member.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? member.Name;
        // A derived member that reuses a base member's name would make the contract ambiguous; the base one stays.
        if (!taken.Add(name)) return;
        var info = typeInfo.CreateJsonPropertyInfo(memberType, name);
        info.AttributeProvider = member;
        if (member.GetCustomAttribute<JsonPropertyOrderAttribute>() is { } order) info.Order = order.Order;
        // A null ConverterType means a derived attribute that builds its converter itself.
        if (member.GetCustomAttribute<JsonConverterAttribute>() is { } conv)
            info.CustomConverter = conv.ConverterType != null
                ? (JsonConverter?)Activator.CreateInstance(conv.ConverterType)
                : conv.CreateConverter(memberType);
        switch (member)
        {
            case FieldInfo field:
                info.Get = field.GetValue;
                info.Set = field.SetValue;
                break;
            case PropertyInfo property:
                info.Get = property.GetValue;
                // Without a setter Set stays null: the value is written, but skipped on reading.
                if (property.GetSetMethod(nonPublic: true) != null) info.Set = property.SetValue;
                break;
        }
        typeInfo.Properties.Add(info);
    }
}
