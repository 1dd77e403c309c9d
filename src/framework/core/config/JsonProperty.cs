using Oxbel.Utility;

namespace Oxbel.Data.Config;

/// <summary>A scalar of the configuration document: its text, what kind of JSON value it is, and whether it is written quoted.</summary>
public sealed class JsonProperty : SmartProperty<string?>
{
    public JsonObjectType ObjectType { get; set; }
    public bool EnquoteValue { get; set; }

    public JsonProperty(string? value, JsonObjectType type = JsonObjectType.String)
        : base(value)
    {
        ObjectType = type;
        EnquoteValue = type == JsonObjectType.String;
    }

    internal JsonProperty Copy() => new(Value, ObjectType) { EnquoteValue = EnquoteValue };
}
