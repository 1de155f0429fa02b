
namespace Hollowdeck.Game;

/// <summary>Terms written straight into the content, for texts that no other holder owns (titles, labels).</summary>
public class CustomTranslatableContent : TranslatableContent
{
    public List<string> text = new();

    // Registers like every other holder, so its terms reach the export too.
    protected override void Start() => TranslationManager.registerTranslateableContentScript(this);

    public override List<string>? getTranslatableTerms() => text;
}
