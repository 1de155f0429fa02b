using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Says, during a daily descent, which day's dungeon this is ("Daily descent, 24 December 2026")
/// in the text on the same object; during a normal run the text is empty.
/// </summary>
public class DailyBadge : Component
{
    /// <summary>The text that shows the banner; by default the one on the same object.</summary>
    public Text? text;

    private string shownFor = "\0";
    private string shownLanguage = "\0";

    protected override void Awake() => text ??= GetComponent<Text>();

    protected override void Update()
    {
        if (text == null) return;
        string date = DailyDescent.current ?? "";
        string language = GameSettings.language;
        if (date == shownFor && language == shownLanguage) return;
        shownFor = date;
        shownLanguage = language;
        text.text = date.Length == 0 ? "" : DailyDescent.Banner(date);
    }
}
