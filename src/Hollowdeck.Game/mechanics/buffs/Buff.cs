using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The buff row: the hero's lasting conditions. Finds every buff template in its content folder,
/// brings back the saved buffs when the scene starts, creates a live buff under the row for each
/// gain, and saves the row at every gain and loss and every few seconds (so a timed buff resumes
/// after a restart with about the time it had).
/// </summary>
public partial class Buff : Component
{
    /// <summary>The one buff row of the scene, while it exists.</summary>
    public static Buff? Instance;

    /// <summary>The row: live buffs are created as its children, in the order they were gained.</summary>
    public GameObject? buffRoot;
    /// <summary>The content folder every buff template is loaded from.</summary>
    public string path = "buffs";
    /// <summary>Every buff template found in the folder, in content path order.</summary>
    [NonSerializedField]
    public List<GameObject> allBuff = new();
    /// <summary>Live buffs, in the order they were gained.</summary>
    [NonSerializedField]
    public List<BuffInfo> curBuff = new();
    /// <summary>Scratch list filled on each save.</summary>
    [NonSerializedField]
    public List<SimpleBuffInfo> saveBuff = new();
    /// <summary>The records read from the save when the scene started.</summary>
    [NonSerializedField]
    public List<SimpleBuffInfo> loadBuff = new();
    /// <summary>The saved text last written; an unchanged row is not written again.</summary>
    [NonSerializedField]
    public string? lastSave;
    /// <summary>Seconds between two automatic saves of the row.</summary>
    public float autoSaveTime = 5;
    /// <summary>The save key of the row.</summary>
    public string jsonKey = "Buff";
    /// <summary>True once the saved row has been read.</summary>
    [NonSerializedField]
    public bool isLoaded;
    /// <summary>Canvas units between two icons of the row; the first buff gained sits at the row's right end, later ones to its left.</summary>
    public float iconSpacing = 8;

    /// <summary>Fired after every change of the row (a gain, a loss, a clock started again).</summary>
    public event Action? OnBuffsChanged;

    protected override void Awake()
    {
        Instance = this;
        loadTemplates();
        Load();
        restore();
    }

    protected override void Start() => StartCoroutine(autoSave());

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // The icons stand in gain order from the row's right end; a buff that ended gives its place up.
    protected override void LateUpdate()
    {
        float x = 0;
        foreach (var b in curBuff)
        {
            if (b.isEnded || b.gameObject.GetComponent<RectTransform>() is not { } rt) continue;
            rt.anchorMin = rt.anchorMax = rt.pivot = new System.Numerics.Vector2(1, 1);
            rt.anchoredPosition = new System.Numerics.Vector2(-x, 0);
            x += rt.sizeDelta.X + iconSpacing;
        }
    }

    private void loadTemplates()
    {
        allBuff.Clear();
        var library = ContentLibrary.current;
        if (library != null)
            foreach (var p in library.TemplatePaths(path))
                if (!p[(p.LastIndexOf('/') + 1)..].StartsWith('_') && library.Template(p) is { } t && t.GetComponent<BuffInfo>() != null) allBuff.Add(t);
        if (allBuff.Count == 0) Log.Error("Buff Load Error! No buff template in the content folder '" + path + "'.");
    }

    private void restore()
    {
        var missing = new List<BuffName>();
        foreach (var record in loadBuff)
        {
            if (record == null) continue;
            bool found = false;
            foreach (var template in allBuff)
            {
                if (template.GetComponent<BuffInfo>()!.info.buffName != record.buffName) continue;
                found = true;
                var live = AddBuff(template);
                if (live != null) live.info.remainingTime = restoredTime(record.remainingTime, live.info);
            }
            if (!found && !missing.Contains(record.buffName)) missing.Add(record.buffName);
        }
        if (missing.Count > 0)
            Log.Warning("The saved buffs '" + jsonKey + "' name " + (missing.Count == 1 ? "a buff" : "buffs") + " the game no longer has ("
                + string.Join(", ", missing) + "); dropped.");
    }

    // A saved clock that is no number, none for a timed buff (a timed buff is saved only while it
    // has time left), or longer than the buff runs takes the template's time.
    private static float restoredTime(float saved, SimpleBuffInfo template)
    {
        if (!float.IsFinite(saved) || (template.isDestroy && saved <= 0)) return template.remainingTime;
        if (template.isDestroy && template.duration > 0 && saved > template.duration) return template.duration;
        return saved;
    }

    private IEnumerator autoSave()
    {
        float period = autoSaveTime > 0 ? autoSaveTime : 5;
        while (true)
        {
            yield return new WaitForSeconds(period);
            if (isLoaded) Save();
        }
    }

    /// <summary>Gains a buff made from a template of the buff folder; returns the live buff, or none when a single buff's clock was started again instead. Does not save.</summary>
    public BuffInfo? AddBuff(GameObject? template)
    {
        if (template == null)
        {
            Log.Error("buff is null");
            return null;
        }
        if (!allBuff.Contains(template))
        {
            Log.Error("not have this buff: '" + template.name + "'");
            return null;
        }
        var source = template.GetComponent<BuffInfo>()!;
        if (source.isSingle)
        {
            var live = curBuff.FirstOrDefault(b => b.info.buffName == source.info.buffName && !b.isEnded);
            if (live != null)
            {
                live.info.duration = source.info.duration;
                live.info.remainingTime = source.info.remainingTime;
                OnBuffsChanged?.Invoke();
                return null;
            }
        }
        var made = Instantiate(template, buffRoot ?? gameObject);
        made.name = template.name;
        var info = made.GetComponent<BuffInfo>()!;
        curBuff.Add(info);
        OnBuffsChanged?.Invoke();
        return info;
    }

    /// <summary>Takes a live buff out of the row; given a template's buff, the first live buff of its kind. Saves when something was removed.</summary>
    public void RemoveBuff(BuffInfo? buffInfo)
    {
        if (buffInfo == null) return;
        if (curBuff.Remove(buffInfo))
        {
            buffInfo.MarkRemoved();
        }
        else
        {
            var first = curBuff.FirstOrDefault(b => b.info.buffName == buffInfo.info.buffName);
            if (first == null) return;
            curBuff.Remove(first);
            first.MarkRemoved();
        }
        OnBuffsChanged?.Invoke();
        Save();
    }

    /// <summary>Takes the first live buff of the template's kind out of the row.</summary>
    public void RemoveBuff(GameObject? template) => RemoveBuff(template?.GetComponent<BuffInfo>());

    /// <summary>Entry point: takes every buff out of the row and saves the empty row.</summary>
    public void ClearAllBuff()
    {
        foreach (var b in curBuff) b.MarkRemoved();
        if (buffRoot != null)
            foreach (var child in buffRoot.children.ToList())
                if (child.GetComponent<BuffInfo>() != null) Destroy(child);
        loadBuff.Clear();
        curBuff.Clear();
        OnBuffsChanged?.Invoke();
        Save();
    }

    /// <summary>The live buffs of a kind, in the order they were gained.</summary>
    public IEnumerable<BuffInfo> Live(BuffName name) => curBuff.Where(b => b.info.buffName == name && !b.isEnded);

    /// <summary>True while a buff of the kind is in the row.</summary>
    public bool Has(BuffName name) => Live(name).Any();

    /// <summary>True while the row holds a buff of the kind (false with no row).</summary>
    public static bool HasBuff(BuffName name) => Instance?.Has(name) ?? false;

    /// <summary>The animation state a buff plays when it acts.</summary>
    public const string actionState = "BuffAction";

    /// <summary>Plays the buff's action animation, where its object has one.</summary>
    public static void PlayAction(BuffInfo buff)
    {
        if (buff != null && !buff.isDestroyed) buff.GetComponent<Animator>()?.Play(actionState);
    }

    /// <summary>
    /// The preview set a card shows: with insight in the row, a card that hides its changes
    /// shows them (set 1), and the first insight buff plays its action.
    /// </summary>
    public static int PreviewIndexWithInsight(int valuePreviewIndex)
    {
        if (valuePreviewIndex == 1 || Instance == null) return valuePreviewIndex;
        var insight = Instance.Live(BuffName.Insight).FirstOrDefault();
        if (insight == null) return valuePreviewIndex;
        PlayAction(insight);
        return 1;
    }
}
