using Oxbel.Data.Config;
using Oxbel.Json;

namespace Framework.Tests.Configuration;

public sealed class Limits
{
    public int low = 1;
    public int high = 10;
}

public sealed class SampleNode : ConfigNode
{
    public const string NodeKey = "sample";

    public int timeout = 60000;
    public string name = "default name";
    public List<string> tags = new() { "a", "b" };
    public Limits limits = new() { high = 20 };
    [SerializeToJsonAs("app_id")] public string appId = "none";

    public int Deserialized;
    public override string Key => NodeKey;
    public override void OnDeserialization() => Deserialized++;
}

public sealed class OtherNode : ConfigNode
{
    public bool flag = true;
    public override string Key => "other";
}
