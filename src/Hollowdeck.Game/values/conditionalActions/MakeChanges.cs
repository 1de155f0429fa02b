namespace Hollowdeck.Game;

/// <summary>A result for buttons and events to execute.</summary>
public class MakeChanges : TranslatableContent
{
    /// <summary>The result run; it never schedules follow-up cards.</summary>
    public ConditionsAndEffects.C_Changes effect = new();

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
    }

    /// <summary>Entry point: executes <see cref="effect"/>.</summary>
    public void ExecuteEffect() => ConditionsAndEffects.ComputeEffects(effect);

    public override List<string>? getTranslatableTerms() => GetTranslatableContent();

    public List<string> GetTranslatableContent() => effect?.GetTranslatableContent() ?? new List<string>();
}
