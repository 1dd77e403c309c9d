namespace Oxbel.Json;

/// <summary>A non-public field that the JSON mapping reads and writes.</summary>
[AttributeUsage(AttributeTargets.Field)]
public class SerializeToJsonAttribute : Attribute { }
