namespace Oxbel.Json;

/// <summary>A public field that the JSON mapping leaves out.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DontSerializeToJsonAttribute : Attribute { }
