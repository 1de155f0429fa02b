using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Shows the hero's gender as a text and a picture, read from the gender value that the country
/// name generator sets from the chosen name.
/// </summary>
public partial class GenderGenerator : TranslatableContent
{
    /// <summary>One gender as shown.</summary>
    public class gendStringList
    {
        /// <summary>The gender's text, a translatable term (e.g. "Hero" or "Heroine").</summary>
        public string gender = "";
        /// <summary>The gender's picture, or none.</summary>
        public Sprite? picto;
    }

    /// <summary>The scene's gender display, published at creation.</summary>
    public static GenderGenerator? instance;

    /// <summary>The value that holds the gender (0 male, 1 female).</summary>
    public valueDefinitions.values valueType = valueDefinitions.values.gender;
    /// <summary>The gender store, found one frame after start.</summary>
    public ValueScript? vs;
    /// <summary>The genders, in the order of the gender value (0 first).</summary>
    public List<gendStringList> genders = new();
    /// <summary>Shows the gender's text, or none.</summary>
    public Text? outText;
    /// <summary>Shows the gender's picture, or none; it is hidden until the gender is known.</summary>
    public Image? outImg;
    /// <summary>The picture's colour as the scene set it, remembered while it is hidden.</summary>
    public Color originalSpriteColor = Color.white;
    /// <summary>Whether <see cref="originalSpriteColor"/> was remembered.</summary>
    public bool colorCopied;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (outText != null) outText.text = "";
        if (outImg != null)
        {
            if (!colorCopied)
            {
                originalSpriteColor = outImg.color;
                colorCopied = true;
            }
            var c = outImg.color;
            outImg.color = new Color(c.r, c.g, c.b, 0f);
        }
        TranslationManager.registerTranslateableContentScript(this);
        StartCoroutine(findStoreNextFrame());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private IEnumerator findStoreNextFrame()
    {
        yield return null;
        vs = valueManager.instance?.getFirstFittingValue(valueType);
        actualizeUI();
    }

    private int index()
    {
        vs ??= valueManager.instance?.getFirstFittingValue(valueType);
        return vs == null ? -1 : CountryNameGenerator.indexFromValue(vs.value, genders.Count);
    }

    /// <summary>Shows the gender of the value: its text and its picture.</summary>
    public void actualizeUI()
    {
        index();
        if (vs == null) return;
        if (outText != null) outText.text = getGenderText() ?? "";
        if (outImg != null)
        {
            if (colorCopied) outImg.color = originalSpriteColor;
            outImg.sprite = getGenderSprite();
        }
    }

    /// <summary>The translated text of the gender value; none without the store or genders.</summary>
    public string? getGenderText()
    {
        int i = index();
        return i < 0 || genders[i] == null ? null : TranslationManager.translateIfAvail(genders[i].gender ?? "");
    }

    /// <summary>The picture of the gender value; none without the store, genders or picture.</summary>
    public Sprite? getGenderSprite()
    {
        int i = index();
        return i < 0 ? null : genders[i]?.picto;
    }

    /// <summary>Every gender text, in order.</summary>
    public override List<string>? getTranslatableTerms() => genders.Where(g => g != null).Select(g => g.gender).ToList();
}
