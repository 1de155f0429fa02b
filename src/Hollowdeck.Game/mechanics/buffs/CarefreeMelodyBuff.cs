using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The carefree melody: each time the hero's hit points fall, one value (defense by default)
/// rises a little, without the change display. The hit points last seen are saved, so a fall
/// across a restart still counts.
/// </summary>
public class CarefreeMelodyBuff : Component
{
    /// <summary>Hit points seen at the last change.</summary>
    public int lastHp = 10000;
    /// <summary>The value raised at each fall of hit points.</summary>
    public valueDefinitions.values type = valueDefinitions.values.defense;
    /// <summary>How much it rises at each fall.</summary>
    public float valueAdd = 1;
    /// <summary>Fired each time the melody acts.</summary>
    public mEvent OnDoAction = new();

    /// <summary>The save key of the hit points last seen.</summary>
    public const string lastHpKey = "CarefreeMelody_lastHp";

    private bool observing;

    protected override void Start()
    {
        if (SecurePrefs.HasKey(lastHpKey)) lastHp = SecurePrefs.GetInt(lastHpKey);
        // A melody just gained starts from the hit points the hero has now: a first change
        // that raises them is no fall.
        else if (valueManager.instance?.getFirstFittingValue(valueDefinitions.values.hp) is { } hp) lastHp = (int)hp.value;
        ValueObserver.Observe(valueDefinitions.values.hp, OnHpChanged);
        observing = true;
    }

    /// <summary>Called at every change of hit points.</summary>
    public void OnHpChanged()
    {
        var hp = valueManager.instance?.getFirstFittingValue(valueDefinitions.values.hp);
        if (hp == null) return;
        int now = (int)hp.value;
        int before = lastHp;
        lastHp = now;
        if (now < before)
        {
            valueManager.instance!.changeValueWithoutDisplay(type, valueAdd);
            OnDoAction?.Invoke();
            Log.Info("无忧旋律生效");
        }
        SecurePrefs.SetInt(lastHpKey, lastHp);
    }

    protected override void OnDestroy()
    {
        // Only a melody that ended forgets the hit points; a scene that closes keeps them.
        if (GetComponent<BuffInfo>() is { isEnded: true } || GetComponent<BuffInfo>() == null) SecurePrefs.DeleteKey(lastHpKey);
        if (observing) ValueObserver.RemoveObserve(valueDefinitions.values.hp, OnHpChanged);
        observing = false;
    }
}
