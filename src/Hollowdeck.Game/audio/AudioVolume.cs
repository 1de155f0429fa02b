using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The sound on/off switch: off silences everything the game plays. Saved under "sound_onOff"
/// (1 on, −1 off; nothing saved is the first start, which counts as on).
/// </summary>
public class AudioVolume : Component
{
    /// <summary>Whether sound is on, as last read.</summary>
    public bool soundActivated = true;
    /// <summary>The toggle shown; it is set to the saved state.</summary>
    public Toggle? Sound_toggle;

    private string keySound = "sound_onOff";
    private bool applying;

    /// <summary>The key of the saved state.</summary>
    public const string soundKey = "sound_onOff";

    protected override void Awake() => AudioListener.volume = 0;

    protected override void Start() => apply();

    /// <summary>Bound to the toggle's change: saves the toggle's state and applies it.</summary>
    public void changeVolumeSetting()
    {
        if (applying) return;
        PrefsStore.SetInt(keySound, Sound_toggle == null || Sound_toggle.isOn ? 1 : -1);
        apply();
    }

    /// <summary>Turns sound on or off as a menu choice would, saving the state.</summary>
    public void setSound(bool on)
    {
        PrefsStore.SetInt(keySound, on ? 1 : -1);
        apply();
    }

    /// <summary>Whether the saved state is on; the first read writes 1.</summary>
    public static bool ReadSoundOn()
    {
        int v = PrefsStore.GetInt(soundKey);
        if (v == 0) { PrefsStore.SetInt(soundKey, 1); return true; }
        return v > 0;
    }

    private void apply()
    {
        bool on = ReadSoundOn();
        applying = true;
        if (Sound_toggle != null) Sound_toggle.SetIsOnWithoutNotify(on);
        applying = false;
        soundActivated = on;
        // On plays at the saved global volume (the volume setting), 1 unless one was set.
        AudioListener.volume = on ? GameSettings.masterVolume : 0;
    }
}
