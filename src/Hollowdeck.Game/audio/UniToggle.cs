using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A saved switch that enables or disables another component (a script, a behaviour or both).
/// Saved under <see cref="prefsKey"/>: non-zero on, 0 off.
/// </summary>
public class UniToggle : Component
{
    /// <summary>A component switched with the state.</summary>
    public Component? targetScript;
    /// <summary>A further component switched with the state.</summary>
    public Component? targetBehaviour;
    /// <summary>The state when nothing is saved.</summary>
    public bool enabledOnFirstStartup;
    /// <summary>The key the state is saved under.</summary>
    public string prefsKey = "onButtonScript";
    /// <summary>A toggle that shows the state, if any.</summary>
    public Toggle? optToggleShowState;
    /// <summary>A text that shows <see cref="onText"/> or <see cref="offText"/>, if any.</summary>
    public Text? optTextForState;
    /// <summary>Shown while on; a translatable term.</summary>
    public string onText = "ON";
    /// <summary>Shown while off; a translatable term.</summary>
    public string offText = "OFF";

    private bool scriptIsEnabled;

    /// <summary>The state.</summary>
    public bool state => scriptIsEnabled;

    protected override void Start()
    {
        if (PrefsStore.HasKey(prefsKey)) scriptIsEnabled = PrefsStore.GetInt(prefsKey) != 0;
        else { scriptIsEnabled = enabledOnFirstStartup; save(); }
        if (targetBehaviour != null && targetBehaviour.enabled)
            Log.Warning("Linked Behavior '" + targetBehaviour.GetType().Name + "' at '" + targetBehaviour.name + "' is enabled at startup. This can cause Runtime and start problems.");
        if (targetScript != null && targetScript.enabled)
            Log.Warning("Linked Script '" + targetScript.GetType().Name + "' at '" + targetScript.name + "' is enabled at startup. This can cause Runtime and start problems.");
        apply();
    }

    /// <summary>Takes a state, saves and applies it.</summary>
    public void setScriptState(bool enabled)
    {
        scriptIsEnabled = enabled;
        save();
        apply();
    }

    /// <summary>Inverts the state, saves and applies it; for a button.</summary>
    public void btnOnly_invertScriptState() => setScriptState(!scriptIsEnabled);

    private void save() => PrefsStore.SetInt(prefsKey, scriptIsEnabled ? 1 : 0);

    private void apply()
    {
        if (targetScript != null) targetScript.enabled = scriptIsEnabled;
        if (targetBehaviour != null) targetBehaviour.enabled = scriptIsEnabled;
        if (targetScript == null && targetBehaviour == null)
            Log.Error("Script or Behaviour for Enable/Disable not settable on " + name + " object.");
        if (optToggleShowState != null) optToggleShowState.SetIsOnWithoutNotify(scriptIsEnabled);
        if (optTextForState != null) optTextForState.text = TranslationManager.translateIfAvail(scriptIsEnabled ? onText : offText);
    }
}
