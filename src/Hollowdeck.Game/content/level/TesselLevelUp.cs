using System.Collections;
using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The hero's level and experience. Fights, gambles, the robber and content buttons add
/// experience; when the experience gathered in the current level reaches the cost of the next
/// level, the level rises (several times at once when the gain is large enough) and what is left
/// over counts towards the following level. Level and experience are saved at every change and
/// may be mirrored into a game value, so conditions and displays can use the level. The
/// experience bar catches up with the real state frame by frame and passes through every level
/// gained, resting a moment on the full bar each time.
/// </summary>
public class TesselLevelUp : Component
{
    /// <summary>One row of the cost table.</summary>
    public class C_XpPerLevel
    {
        /// <summary>The first level this cost applies to; it holds up to the next row's level.</summary>
        public int fromLevel;
        /// <summary>Experience needed to leave each of these levels.</summary>
        public int xpCost;

        public C_XpPerLevel()
        {
            fromLevel = 0;
            xpCost = 1000;
        }
    }

    /// <summary>The cost table and the hero's standing.</summary>
    public class C_LevelUpStats
    {
        /// <summary>The highest level; at it, experience still adds up but the level stays.</summary>
        public float maxLevel;
        /// <summary>The cost table: rows sorted by their first level, the first row from level 0.</summary>
        public List<C_XpPerLevel> xpCosts;
        /// <summary>The current level, 1 or more (read from the save).</summary>
        public int actualLevel;
        /// <summary>Experience needed to leave the current level (from the table).</summary>
        public float XpNextLevel;
        /// <summary>All experience ever gained (read from the save).</summary>
        public float XpAll;
        /// <summary>Experience gathered within the current level (read from the save).</summary>
        public float XpActual;

        public C_LevelUpStats()
        {
            maxLevel = 999;
            xpCosts = new List<C_XpPerLevel>();
        }
    }

    /// <summary>The experience bar and its level numbers.</summary>
    public class C_LevelUpUiConfig
    {
        /// <summary>The bar as a slider from 0 to 1, or none.</summary>
        public Slider? xpBar;
        /// <summary>The bar as an image whose fill shows the filling, or none.</summary>
        public Image? imageFill;
        /// <summary>How fast the bar fills, in whole bars per second.</summary>
        public float xpBarFillSpeed;
        /// <summary>Seconds the bar rests full at each level it passes.</summary>
        public float levelIncreaseFillDelay;
        /// <summary>Shows the real level at once.</summary>
        public EventScript.C_Texts actualLevelNumber;
        /// <summary>Shows the level the bar has reached, which trails the real one while the bar fills.</summary>
        public EventScript.C_Texts delayedUILevelNumber;

        public C_LevelUpUiConfig()
        {
            xpBarFillSpeed = 0.5f;
            levelIncreaseFillDelay = 0.1f;
            actualLevelNumber = new EventScript.C_Texts();
            delayedUILevelNumber = new EventScript.C_Texts();
        }
    }

    /// <summary>What the level and the bar tell the scene.</summary>
    public class C_LevelUpEvents
    {
        /// <summary>Fired after experience was added and saved.</summary>
        public mEvent OnXpIncrease = new();
        /// <summary>Fired once for every level gained, at the moment it is gained.</summary>
        public mEvent OnLevelUp = new();
        /// <summary>Fired when the bar starts filling to show new experience.</summary>
        public mEvent OnUiStartBarFilling = new();
        /// <summary>Fired when the bar has caught up.</summary>
        public mEvent OnUiStopBarFilling = new();
        /// <summary>Fired each time the bar passes a level.</summary>
        public mEvent OnUiLevelUp = new();
    }

    /// <summary>The game value that mirrors the level.</summary>
    public class C_ValueSave
    {
        /// <summary>Writes the level into the value at every change.</summary>
        public bool saveToValue;
        /// <summary>The value that holds the level.</summary>
        public valueDefinitions.values value;
    }

    /// <summary>The cost table and the hero's standing.</summary>
    public C_LevelUpStats stats = new();
    private string prefsKey = "levelUp";
    /// <summary>The experience bar and its level numbers.</summary>
    public C_LevelUpUiConfig uiConfig = new();
    /// <summary>What the level and the bar tell the scene.</summary>
    public C_LevelUpEvents events = new();
    /// <summary>The game value that mirrors the level.</summary>
    public C_ValueSave levelSave = new();

    /// <summary>The scene's level keeper, set at its creation.</summary>
    public static TesselLevelUp? instance;

    private float fillingPercentage;
    private int uiLevelNumber;
    private float uiTargetXpAll;
    private bool filling;

    /// <summary>
    /// Code-level listeners told of each level gained, with the new level, before the authored
    /// event: the level-up panel and the simulator.
    /// </summary>
    [NonSerializedField]
    public Action<int>? OnLevelUpAction;

    /// <summary>The key the level is saved under.</summary>
    public string saveKeyLevel => prefsKey + "_actualLevel";
    /// <summary>The key the experience of the current level is saved under.</summary>
    public string saveKeyXp => prefsKey + "_actualXp";
    /// <summary>The key all experience ever gained is saved under.</summary>
    public string saveKeyAllXp => prefsKey + "_allXp";

    protected override void Awake()
    {
        stats.actualLevel = SecurePrefs.GetInt(saveKeyLevel);
        stats.XpActual = finiteOrZero(SecurePrefs.GetFloat(saveKeyXp));
        stats.XpAll = finiteOrZero(SecurePrefs.GetFloat(saveKeyAllXp));
        if (stats.actualLevel <= 0)
        {
            stats.actualLevel = 1;
            SecurePrefs.SetInt(saveKeyLevel, 1);
        }
        validateCostTable();
        stats.XpNextLevel = getXpCost(stats.actualLevel);
        uiLevelNumber = stats.actualLevel;
        StartCoroutine(barRoutine());
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static float finiteOrZero(float f) => float.IsFinite(f) ? f : 0f;

    /// <summary>The shown filling of the bar, 0 to 1.</summary>
    public float getXpBarFilling() => fillingPercentage;

    /// <summary>The level number the bar has reached.</summary>
    public int getUiIncreasingLevelNumber() => uiLevelNumber;

    /// <summary>The fraction of the current level's cost gathered, 0 to 1 (full at the highest level).</summary>
    public float actualFraction()
    {
        if (!(stats.XpNextLevel > 0)) return 1f;
        return Math.Clamp(stats.XpActual / stats.XpNextLevel, 0f, 1f);
    }

    /// <summary>
    /// Adds experience: amounts that are not positive do nothing. Raises the level once for every
    /// cost reached, keeps the surplus, saves, mirrors the level and fires the events.
    /// </summary>
    public void AddXp(float xp)
    {
        // Not a number and an endless amount are refused along with zero and below.
        if (!(xp > 0) || float.IsInfinity(xp)) return;
        stats.XpAll += xp;
        stats.XpActual += xp;
        // Below the highest level rather than "not at it": a saved level above a lowered highest
        // level, or a highest level that is no whole number, must not rise without end.
        while (stats.XpNextLevel <= stats.XpActual && stats.actualLevel < stats.maxLevel)
        {
            // A cost of nothing (reported by the lookup) would raise every level at once.
            if (!(stats.XpNextLevel > 0)) break;
            stats.actualLevel += 1;
            stats.XpActual -= stats.XpNextLevel;
            OnLevelUpAction?.Invoke(stats.actualLevel);
            events.OnLevelUp.Invoke();
            stats.XpNextLevel = getXpCost(stats.actualLevel);
        }
        save();
        events.OnXpIncrease.Invoke();
    }

    /// <summary>
    /// Entry point: back to level 1 with no experience, saved at once; the bar shows it without
    /// filling. For a game whose level belongs to one hero's descent.
    /// </summary>
    public void ResetLevel()
    {
        stats.actualLevel = 1;
        stats.XpActual = 0;
        stats.XpAll = 0;
        stats.XpNextLevel = getXpCost(1);
        save();
        uiLevelNumber = 1;
        uiTargetXpAll = 0;
        fillingPercentage = 0;
        if (filling)
        {
            filling = false;
            events.OnUiStopBarFilling.Invoke();
        }
        refreshOutputs();
    }

    private void save()
    {
        SecurePrefs.SetInt(saveKeyLevel, stats.actualLevel);
        SecurePrefs.SetFloat(saveKeyXp, stats.XpActual);
        SecurePrefs.SetFloat(saveKeyAllXp, stats.XpAll);
        if (!levelSave.saveToValue) return;
        var store = valueManager.instance?.getFirstFittingValue(levelSave.value);
        store?.setValue(stats.actualLevel);
    }

    /// <summary>The experience needed to leave level <paramref name="level"/>, from the cost table.</summary>
    public float getXpCost(int level)
    {
        var rows = stats.xpCosts;
        // Without a table every level costs what a fresh row costs; the empty table is reported at creation.
        if (rows == null || rows.Count == 0) return new C_XpPerLevel().xpCost;
        C_XpPerLevel chosen = rows[0];
        foreach (var row in rows)
        {
            if (row == null) continue;
            if (row.fromLevel > level) break;
            chosen = row;
        }
        float cost = chosen?.xpCost ?? new C_XpPerLevel().xpCost;
        if (cost <= 0) Log.Error("XP cost for level up <= 0.");
        return cost;
    }

    private void validateCostTable()
    {
        string tail = " (" + name + ").";
        var rows = stats.xpCosts;
        if (rows == null || rows.Count == 0)
        {
            Log.Error("The xp cost list for levelling up contains no elements" + tail);
            return;
        }
        if (rows[0] == null || rows[0].fromLevel != 0)
        {
            Log.Error("The xp cost list for levelling up doesn't contain a cost definition from level 0 on. Please supply xp costs from level 0 in the first element" + tail);
            return;
        }
        int previousLevel = -1, previousCost = -1;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row == null) continue;
            if (row.fromLevel <= previousLevel)
                Log.Warning("The xp cost list is not sorted nicely. It decreases/stays from " + previousLevel.ToString(CultureInfo.InvariantCulture) + " to " + row.fromLevel.ToString(CultureInfo.InvariantCulture) + " at index " + i.ToString(CultureInfo.InvariantCulture) + tail);
            if (row.xpCost < 1)
                Log.Warning("The xp cost is <= 0. At index " + i.ToString(CultureInfo.InvariantCulture) + tail);
            if (row.xpCost < previousCost)
                Log.Warning("The xp cost list is configured strange. The xp cost decreases from " + previousCost.ToString(CultureInfo.InvariantCulture) + " to " + row.xpCost.ToString(CultureInfo.InvariantCulture) + " at index " + i.ToString(CultureInfo.InvariantCulture) + tail);
            previousLevel = row.fromLevel;
            previousCost = row.xpCost;
        }
    }

    // The shown bar trails the real state: it fills up through every level gained, rests full a
    // moment at each, and stops at the fraction of the current level.
    private IEnumerator barRoutine()
    {
        uiLevelNumber = stats.actualLevel;
        uiTargetXpAll = stats.XpAll;
        fillingPercentage = actualFraction();
        filling = false;
        refreshOutputs();
        while (true)
        {
            float step = uiConfig.xpBarFillSpeed * GameTime.deltaTime;
            if (uiTargetXpAll < stats.XpAll)
            {
                if (!filling)
                {
                    filling = true;
                    events.OnUiStartBarFilling.Invoke();
                }
                if (uiLevelNumber < stats.actualLevel)
                {
                    fillingPercentage += step;
                    if (fillingPercentage >= 1f)
                    {
                        uiLevelNumber += 1;
                        events.OnUiLevelUp.Invoke();
                        fillingPercentage = 1f;
                        refreshOutputs();
                        yield return new WaitForSeconds(uiConfig.levelIncreaseFillDelay);
                        fillingPercentage = 0f;
                        refreshOutputs();
                        yield return null;
                        continue;
                    }
                }
                else
                {
                    fillingPercentage += step;
                    float target = actualFraction();
                    if (fillingPercentage >= target)
                    {
                        fillingPercentage = target;
                        uiTargetXpAll = stats.XpAll;
                    }
                }
            }
            else if (filling)
            {
                filling = false;
                events.OnUiStopBarFilling.Invoke();
            }
            refreshOutputs();
            yield return null;
        }
    }

    private void refreshOutputs()
    {
        if (uiConfig.xpBar != null) uiConfig.xpBar.value = fillingPercentage;
        if (uiConfig.imageFill != null) uiConfig.imageFill.fillAmount = fillingPercentage;
        uiConfig.actualLevelNumber.text = stats.actualLevel.ToString(CultureInfo.InvariantCulture);
        uiConfig.delayedUILevelNumber.text = uiLevelNumber.ToString(CultureInfo.InvariantCulture);
    }
}
