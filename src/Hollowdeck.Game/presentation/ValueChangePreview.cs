using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Decides what a value store shows while a card is dragged: the arrow sprite, its size and
/// its text for the change the answer under the finger would make.
/// </summary>
public class ValueChangePreview : Component
{
    public class valueChangeSpriteSet
    {
        public Sprite? valueRises;
        public Sprite? valueFalls;
        /// <summary>Shown for a change whose amount is random.</summary>
        public Sprite? valueUnclear;
        /// <summary>From the absolute size of a change to a scale factor.</summary>
        public AnimationCurve? spriteSize;
        public bool showTextValue = true;
        public string textFormatter = "0";
        /// <summary>Show "?" instead of the number.</summary>
        public bool isUnknowText;
    }

    public static ValueChangePreview? instance;

    public int selectedSpriteset;
    public valueChangeSpriteSet[] spriteSets = Array.Empty<valueChangeSpriteSet>();
    /// <summary>Shown by a value that the dragged answer does not change.</summary>
    public Sprite? noChanges;

    protected override void Awake()
    {
        if (instance != null)
        {
            Log.Error("Multiple 'ValueChangePreview' configurations, this is error prone.");
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Each card selects its set at its start.</summary>
    public void setSpriteSet(int index)
    {
        int count = spriteSets?.Length ?? 0;
        if (index >= 0 && index < count)
        {
            selectedSpriteset = index;
            return;
        }
        if (count == 0)
            Log.Error("The selection of sprite set " + index + " is not possible. There are no sprite sets defined on 'ValueChangePreview'.");
        else
            Log.Error("The selection of sprite set " + index + " is not possible. The index of the sprite sets on 'ValueChangePreview' are defined from 0 to " + (count - 1) + ".");
    }

    private valueChangeSpriteSet? selected =>
        spriteSets != null && selectedSpriteset >= 0 && selectedSpriteset < spriteSets.Length ? spriteSets[selectedSpriteset] : null;

    /// <param name="changes">The dragged answer changes this value.</param>
    /// <param name="value">The previewed change.</param>
    /// <param name="randomIndependant">The amount is fixed (false when the change is random).</param>
    public Sprite? getPreviewSprite(bool changes, float value, bool randomIndependant)
    {
        if (!changes) return noChanges;
        var set = selected;
        if (set == null) return null;
        if (!randomIndependant) return set.valueUnclear;
        return value >= 0f ? set.valueRises : set.valueFalls;
    }

    public float getPreviewSize(bool changes, float value, bool randomIndependant)
    {
        if (!changes) return 0f;
        if (!randomIndependant) return 1f;
        var curve = selected?.spriteSize;
        return curve == null || curve.length == 0 ? 1f : curve.Evaluate(MathF.Abs(value));
    }

    public string getPreviewText(bool changes, float value, bool randomIndependant)
    {
        var set = selected;
        if (set == null || !set.showTextValue || !changes) return "";
        if (!randomIndependant || set.isUnknowText) return "?";
        return ValueFormat.Format(value, set.textFormatter);
    }

    /// <summary>
    /// The text of an unknown change whose amounts span from min to max, such as "-6..+10" or
    /// "0..+10"; "?" where the set shows no numbers for unknown changes.
    /// </summary>
    public string getPreviewRangeText(float min, float max)
    {
        var set = selected;
        if (set == null || !set.showTextValue) return "";
        if (set.isUnknowText) return "?";
        return signed(min, set.textFormatter) + ".." + signed(max, set.textFormatter);
    }

    private static string signed(float value, string pattern)
    {
        string text = ValueFormat.Format(value, pattern);
        return value > 0f && !text.StartsWith('+') && text != ValueFormat.Format(0f, pattern) ? "+" + text : text;
    }
}
