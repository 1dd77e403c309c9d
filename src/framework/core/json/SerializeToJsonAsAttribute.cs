namespace Oxbel.Json;

/// <summary>The field is written and read under <see cref="Alias"/> instead of its name (and is mapped even when non-public).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeToJsonAsAttribute(string alias) : SerializeToJsonAttribute
{
    public string Alias { get; } = alias;
}
