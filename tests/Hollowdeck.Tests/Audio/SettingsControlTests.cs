/*
 * Runs the slider, sound switch, toggle, button and shadow controls on a started PlayRig and
 * checks both their live state and what they leave in PrefsStore. A test starts the rig, creates a
 * control, sets its fields and only then runs a frame, because the control takes up its key and
 * first value there. Warnings from the log are gathered for the whole life of the test object and
 * cleared where only a later start matters.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Presentation;
using Xunit;

namespace Hollowdeck.Tests.Audio;

/// <summary>The saved settings controls on the main scene's host.</summary>
public sealed class SettingsControlTests : IDisposable
{
    private readonly PlayRig rig = new();
    private readonly List<string> warnings = new();

    public SettingsControlTests() => Log.LineWritten += capture;

    private void capture(LogLevel level, string text)
    {
        if (level == LogLevel.Warning) warnings.Add(text);
    }

    /// <summary>
    /// Log.LineWritten is static, so a handler left on it would keep this object alive and hear
    /// later tests. It is removed before the rig goes, which also keeps teardown warnings out of
    /// the list.
    /// </summary>
    public void Dispose()
    {
        Log.LineWritten -= capture;
        rig.Dispose();
    }

    private T Make<T>(string name) where T : Component, new() => rig.host.CreateObject(name).AddComponent<T>();

    [Fact]
    public void A_quick_series_of_slider_changes_is_saved_once_with_the_last_value_after_the_delay()
    {
        rig.Start();
        var slider = Make<saveSlider>("Slider");
        slider.prefsKey = "testVolume";
        slider.valueOnFirstStartup = 0.8f;
        rig.Frame1();
        Assert.Equal(0.8f, PrefsStore.GetFloat("testVolume"));
        // Counting begins after the first-startup value has been written, so only the save caused
        // by the slider changes is expected.
        int saves = 0;
        slider.OnSaved.AddListener(_ => saves++);

        for (int i = 1; i <= 10; i++)
        {
            slider.setSliderValue(i / 20f);
            rig.Frame1();
        }
        // Ten changes in a sixth of a second: nothing written yet.
        Assert.Equal(0.8f, PrefsStore.GetFloat("testVolume"));
        Assert.True(slider.savePending);
        // The save must fall between about 0.2 and 0.4 seconds after the loop, and it carries the
        // last value, 10 / 20 = 0.5.
        rig.Seconds(0.2f);
        Assert.Equal(0, saves);
        rig.Seconds(0.2f);
        Assert.Equal(1, saves);
        Assert.Equal(0.5f, PrefsStore.GetFloat("testVolume"));
        Assert.Equal(0.5f, slider.savedSliderValue);
    }

    [Fact]
    public void An_impossible_saved_volume_falls_back_to_its_default_with_one_warning()
    {
        rig.Start();
        // The bad value is stored while the game runs, so a restart is needed to have it read
        // again. The default must also be written back, or each later start would warn anew.
        PrefsStore.SetFloat("musicVolume", 7);
        rig.Quit();
        warnings.Clear();
        rig.Start();
        Assert.Equal(0.5f, SoundFacility.instance.musicVolume);
        Assert.Single(warnings, w => w.Contains("musicVolume", StringComparison.Ordinal));
        Assert.Equal(0.5f, PrefsStore.GetFloat("musicVolume"));
    }

    [Fact]
    public void The_sound_switch_starts_on_and_off_silences_everything()
    {
        rig.Start();
        PrefsStore.DeleteKey(AudioVolume.soundKey);
        var toggle = rig.host.CreateObject("Toggle").AddComponent<Toggle>();
        var volume = toggle.gameObject.AddComponent<AudioVolume>();
        volume.Sound_toggle = toggle;
        rig.Frame1();
        Assert.Equal(1, PrefsStore.GetInt(AudioVolume.soundKey));
        Assert.True(toggle.isOn);
        Assert.Equal(1f, AudioListener.volume);

        toggle.isOn = false;
        // The test calls the handler itself after moving the toggle. Off is stored as -1, not 0.
        volume.changeVolumeSetting();
        Assert.Equal(-1, PrefsStore.GetInt(AudioVolume.soundKey));
        Assert.Equal(0f, AudioListener.volume);
        Assert.False(volume.soundActivated);
    }

    [Fact]
    public void Toggles_and_two_state_buttons_keep_their_states()
    {
        rig.Start();
        // A stored 2 is neither 0 nor 1 and still reads as on; inverting it writes 0.
        PrefsStore.SetInt("onButtonScript", 2);
        var target = Make<Text>("Target");
        target.enabled = false;
        var uni = Make<UniToggle>("Uni");
        uni.targetScript = target;
        var fixedButton = Make<ButtonAction>("Fixed");
        fixedButton.startupValue = true;
        // Disabling and enabling again lets the button go through its enabling with startupValue
        // already set.
        fixedButton.enabled = false;
        fixedButton.enabled = true;
        rig.Frame1();
        Assert.True(uni.state);
        Assert.True(target.enabled);
        uni.btnOnly_invertScriptState();
        Assert.Equal(0, PrefsStore.GetInt("onButtonScript"));
        Assert.False(target.enabled);

        // Three clicks would leave a plain flip from true at false, yet the state has to stay
        // true.
        fixedButton.OnButtonClick();
        fixedButton.OnButtonClick();
        fixedButton.OnButtonClick();
        Assert.True(fixedButton.state);

        // The shadow switch reads 1 on first use and applies one frame after it is asked, once.
        PrefsStore.DeleteKey(ShadowContorller.shadowKey);
        var shadow = rig.host.CreateObject("Shadowed").AddComponent<Shadow>();
        ShadowContorller.AddShadow(shadow);
        var switcher = Make<ShadowContorller>("Switch");
        switcher.addThis = false;
        rig.Frame1();
        Assert.Equal(1, PrefsStore.GetInt(ShadowContorller.shadowKey));
        PrefsStore.SetInt(ShadowContorller.shadowKey, 0);
        switcher.OnShadowChange();
        switcher.OnShadowChange();
        // Neither call touches the shadow at once: it stays enabled until frames have run.
        Assert.True(shadow.enabled);
        rig.Frames(2);
        Assert.False(shadow.enabled);
    }
}
