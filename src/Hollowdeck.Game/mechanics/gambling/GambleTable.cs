using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Lays the last gamble open on an outcome card: the dice, or the four playing cards, as they
/// lay on each side, the side the player took framed and the others dimmed. It reads the record
/// the gamble wrote when the player answered, which is saved, so a card brought back after a
/// restart shows the same game.
/// </summary>
public class GambleTable : TranslatableContent
{
    /// <summary>The pictures of the dice and cards.</summary>
    public GambleArt? art;
    /// <summary>The images of the sides, in side order: left, right, then up and down for the cards.</summary>
    public List<Image?> slots = new();
    /// <summary>Per side a mark shown only on the side the player took.</summary>
    public List<GameObject?> marks = new();
    /// <summary>Per side a text under it: <see cref="pickedLabel"/> on the side the player took, <see cref="otherLabel"/> on the others.</summary>
    public List<Text?> labels = new();
    /// <summary>The label of the side the player took.</summary>
    public string pickedLabel = "Yours";
    /// <summary>The label of the sides the player did not take; empty for none.</summary>
    public string otherLabel = "";
    /// <summary>The colour of the sides the player did not take.</summary>
    public Color otherColor = new(0.62f, 0.58f, 0.55f, 1f);

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
        Show();
    }

    /// <summary>The labels, and the names of the dice and cards the outcome texts show.</summary>
    public override List<string>? getTranslatableTerms()
    {
        var terms = new List<string> { pickedLabel, otherLabel };
        terms.AddRange(GambleRules.FaceNames());
        return terms;
    }

    /// <summary>Shows the record of the last game; without one, the sides stay as authored.</summary>
    public void Show()
    {
        string game = GameDictionary.GetValue(GambleRules.gameKey);
        var faces = GameDictionary.GetValue(GambleRules.facesKey).Split(',');
        if (game.Length == 0 || faces.Length == 0) return;
        if (!int.TryParse(GameDictionary.GetValue(GambleRules.pickKey), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int pick)) pick = -1;
        for (int i = 0; i < slots.Count; i++)
        {
            var image = slots[i];
            if (image == null) continue;
            bool shown = i < faces.Length && faces[i].Length > 0;
            image.gameObject.SetActive(shown);
            if (i < marks.Count) marks[i]?.SetActive(shown && i == pick);
            if (i < labels.Count && labels[i] is Text label)
                label.text = shown ? TranslationManager.translateIfAvail(i == pick ? pickedLabel : otherLabel) : "";
            if (!shown) continue;
            image.overrideSprite = spriteOf(game, faces[i]) ?? image.sprite;
            image.color = i == pick ? Color.white : otherColor;
        }
    }

    private Sprite? spriteOf(string game, string face)
    {
        if (art == null) return null;
        if (string.Equals(game, "dice", StringComparison.Ordinal))
            return int.TryParse(face, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int d) ? art.Die(d) : null;
        return art.Card(face);
    }
}
