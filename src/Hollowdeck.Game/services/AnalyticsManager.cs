using System.Globalization;
using Hollowdeck.Platform;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Game;

/// <summary>
/// Reports play events to the analytics service: a new game, a boss fight, a death with the floor
/// reached, the end of a rewarded video. Content binds them through <see cref="AnalyticsEvent"/>;
/// the operations that take a text are entry points for content events that pass one.
/// </summary>
public class AnalyticsManager : Component
{
    public static AnalyticsManager? Instance;
    /// <summary>The service's application key, set at start from <see cref="AnalyticsSettings"/>.</summary>
    public static string appkey = "";

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        appkey = AnalyticsSettings.appKey;
        var service = Analytics.service;
        service.Start(appkey, AnalyticsSettings.channel);
        service.SetLogEnabled(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private static void record(string id) => Analytics.service.RecordEvent(id);
    private static void record(string id, string label) => Analytics.service.RecordEvent(id, label ?? "");

    /// <summary>Records "NewGame".</summary>
    public void NewGame() => record("NewGame");

    /// <summary>Records "Boss".</summary>
    public void Boss() => record("Boss");

    /// <summary>Records "Death" labelled with the floor reached, as a whole number.</summary>
    public void Death()
    {
        float floor = valueManager.instance?.getFirstFittingValue(V.floor)?.value ?? 0;
        record("Death", floor.ToString("f0", CultureInfo.InvariantCulture));
    }

    /// <summary>Records "Ads": a rewarded video closed.</summary>
    public void PlayAdsEnd() => record("Ads");

    [NotBindable] public void EnterLevel(string levelId, bool isSimple) => record(levelId, isSimple ? "Enter_Simple" : "Enter");
    [NotBindable] public void FinishLevel(string levelId, bool isSimple) => record(levelId, isSimple ? "Finish_Simple" : "Finish");
    /// <summary>Records the level's id labelled "NotFinish".</summary>
    public void NotFinishLevel(string levelId) => record(levelId, "NotFinish");
    [NotBindable] public void FailLevel(string levelId, bool isSimple) => record(levelId, isSimple ? "Fail_Simple" : "Fail");
    /// <summary>Records "CoinAds" with the label.</summary>
    public void CoinAds(string label) => record("CoinAds", label);
    /// <summary>Records "CoinMultiplyAds" with the label.</summary>
    public void CoinMultiplyAds(string label) => record("CoinMultiplyAds", label);
    /// <summary>Records "EverydayGiftAds" with the label.</summary>
    public void EverydayGiftAds(string label) => record("EverydayGiftAds", label);
    /// <summary>Records "AddHeartAds" with the label.</summary>
    public void AddHeartAds(string label) => record("AddHeartAds", label);
    /// <summary>Records "AddEnergyAds" with the label.</summary>
    public void AddEnergyAds(string label) => record("AddEnergyAds", label);
    /// <summary>Records "ReturnCokeAds" with the label.</summary>
    public void ReturnCokeAds(string label) => record("ReturnCokeAds", label);
    /// <summary>Records "Week" with the label.</summary>
    public void SetWeek(string week) => record("Week", week);
    /// <summary>Records "Task" with the label.</summary>
    public void SetTask(string taskId) => record("Task", taskId);
    /// <summary>Records "Chess" with the label.</summary>
    public void Chess(string state) => record("Chess", state);
    /// <summary>Records "Creat" with the label.</summary>
    public void Creat(string state) => record("Creat", state);
    /// <summary>Records "Unlock" with the label.</summary>
    public void Unlock(string level) => record("Unlock", level);
    /// <summary>Records "Pass" with the label.</summary>
    public void Pass(string level) => record("Pass", level);
    /// <summary>Records "Force" with the label.</summary>
    public void Force(string state) => record("Force", state);
}
