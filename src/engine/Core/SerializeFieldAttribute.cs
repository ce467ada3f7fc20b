namespace TempoRoad.Engine;

/// <summary>Marks a non-public field as part of an object's stored (JSON) form.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>Marks a public field as left out of the stored form and of the scene editor.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : Attribute { }
