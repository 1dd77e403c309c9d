using Oxbel.Data.Config;

namespace Oxbel;

/// <summary>The "diagnostics" node: the exception policy.</summary>
public sealed class DiagnosticsConfig : ConfigNode
{
    public const string NodeKey = "diagnostics";

    public bool throwExceptions = true;

    public override string Key => NodeKey;
}
