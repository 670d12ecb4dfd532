namespace Velm.Engine;

/// <summary>Keeps a public field out of an object's copied state.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : Attribute;
