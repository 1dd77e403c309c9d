namespace Oxbel.Data.Config;

/// <summary>Authoring aid for nodes whose data comes from a spreadsheet.</summary>
public struct GoogleSheetsCache
{
    public string url;
    public string[] sheetsNames;
    public string[] sheetsGuids;
    public string preferredSheet;

    /// <summary>The guid beside the first name equal to <see cref="preferredSheet"/>; empty when there is none.</summary>
    public readonly string PreferredSheetGuid
    {
        get
        {
            if (sheetsNames is null || sheetsGuids is null) return "";
            int i = Array.IndexOf(sheetsNames, preferredSheet);
            return i < 0 || i >= sheetsGuids.Length ? "" : sheetsGuids[i] ?? "";
        }
    }
}
