namespace Oxbel.FilteredLogger;

/// <summary>A filter rule for one category (a dotted path such as "Oxbel.CrossPromo").</summary>
public sealed class CategoryConfig
{
    /// <summary>"Everything" as filters store it: all bits, not just the three severities.</summary>
    public const int AllSeverities = int.MaxValue;

    public string category = "";
    public int logTypeFilter = AllSeverities;
    public uint minimumPriority;
    public bool readOnlyCategory;

    public static int EvaluateSeverityFilter(bool info, bool warning, bool error) =>
        (info ? (int)Severity.Info : 0) | (warning ? (int)Severity.Warning : 0) | (error ? (int)Severity.Error : 0);

    /// <summary>The three flags in the order info, warning, error.</summary>
    public static int EvaluateSeverityFilter(bool[] flags) =>
        EvaluateSeverityFilter(flags.Length > 0 && flags[0], flags.Length > 1 && flags[1], flags.Length > 2 && flags[2]);

    public override string ToString() => category;
}
