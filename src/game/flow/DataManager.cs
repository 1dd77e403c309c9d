using Platform.Core;
using Platform.Storage;

namespace Game.Flow;

/// <summary>The values that survive a restart; every read and write goes straight to the store.</summary>
public sealed class DataManager : Behaviour
{
    [ThreadStatic] static DataManager? _instance;

    public static readonly int LOCALNUMBER_MONEY = 0;
    public static readonly int LOCALNUMBER_STANDARD = 1;

    public static readonly string MoneyKey = LOCALNUMBER_MONEY + "Money_LOCAL";
    public const string RecentStageUniqueStrKey = "RecentStageUniqueStr_LOCAL";
    public static readonly string BigStageIndexKey = LOCALNUMBER_STANDARD + "BigStageIndex_LOCAL";
    public static readonly string StageIndexKey = LOCALNUMBER_STANDARD + "StageIndex_LOCAL";
    public static readonly string GameTurnOnCountKey = LOCALNUMBER_STANDARD + "GameTurnOnCount_LOCAL";

    /// <summary>The persisted keys in the order the run summary reports them.</summary>
    public static readonly IReadOnlyList<string> PersistedKeys = new[] { MoneyKey, RecentStageUniqueStrKey, StageIndexKey, BigStageIndexKey, GameTurnOnCountKey };

    public static DataManager? Instance => SceneSingleton.Get(ref _instance);

    public int Money_LOCAL
    {
        get => Prefs.GetInt(MoneyKey, 0);
        private set => Prefs.SetInt(MoneyKey, value);
    }

    public string? RecentStageUniqueStr_LOCAL
    {
        get => Prefs.HasKey(RecentStageUniqueStrKey) ? Prefs.GetString(RecentStageUniqueStrKey, "") : null;
        set
        {
            if (value is null) Prefs.DeleteKey(RecentStageUniqueStrKey);
            else Prefs.SetString(RecentStageUniqueStrKey, value);
        }
    }

    public int BigStageIndex_LOCAL
    {
        get => Prefs.GetInt(BigStageIndexKey, 0);
        set => Prefs.SetInt(BigStageIndexKey, value);
    }

    public int StageIndex_LOCAL
    {
        get => Prefs.GetInt(StageIndexKey, 0);
        set => Prefs.SetInt(StageIndexKey, value);
    }

    public int GameTurnOnCount_LOCAL
    {
        get => Prefs.GetInt(GameTurnOnCountKey, 0);
        set => Prefs.SetInt(GameTurnOnCountKey, value);
    }

    public bool IsFirstPlayForThisGame_LOCAL => GameTurnOnCount_LOCAL == 0;

    public void SetMoneyAndRefresh(int targetMoney)
    {
        Money_LOCAL = targetMoney;
        var ui = Game.UI.UIManager.Instance;
        if (ui?.moneyText_always is not null) ui.moneyText_always.Value = targetMoney.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void AddMoneyAndRefresh(int moneyToGet) => SetMoneyAndRefresh(Money_LOCAL + moneyToGet);
}
