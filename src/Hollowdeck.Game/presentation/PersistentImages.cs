/*
 * Shows one of several sprites on the object's Image and remembers the choice between runs. Start
 * loads the saved index and passes it to SetSpriteIndex, which clamps it, redraws and saves;
 * redraw then uses the index without a range check of its own.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>An image whose chosen sprite is saved, with an optional effect object per choice.</summary>
public class PersistentImages : Component
{
    public class C_ImageConfig
    {
        public Sprite? sprite;
        public GameObject? effect;
    }

    /// <summary>
    /// Components with the same key share one saved choice.
    /// </summary>
    public string saveKey = "PersistentSpriteIndex";
    /// <summary>
    /// Start replaces a value set beforehand with the saved one.
    /// </summary>
    public int spriteIndex;
    public C_ImageConfig[] imageSets = Array.Empty<C_ImageConfig>();

    private Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void Start()
    {
        spriteIndex = SecurePrefs.GetInt(saveKey);
        SetSpriteIndex(spriteIndex);
        redraw();
    }

    /// <summary>
    /// Also saves an index written straight to the field, which is clamped at the next Start.
    /// </summary>
    protected override void OnDestroy() => SecurePrefs.SetInt(saveKey, spriteIndex);

    public void SetSpriteIndex(int index)
    {
        int count = imageSets?.Length ?? 0;
        if (index < 0 || index >= count)
            Log.Warning("Tessel warning (PersistentImages): There is no element " + index + " in the sprite list at '" + gameObject.name + "'. Possible values range from 0 to " + (count - 1) + ". Index is limited to allowed values.");
        spriteIndex = index;
        // The upper clamp comes first: an empty list gives -1, which the next line lifts to 0.
        // With three sets, 7 becomes 2.
        if (spriteIndex > count - 1) spriteIndex = count - 1;
        if (spriteIndex < 0) spriteIndex = 0;
        redraw();
        SecurePrefs.SetInt(saveKey, spriteIndex);
    }

    private void redraw()
    {
        if (imageSets == null || imageSets.Length == 0)
        {
            Log.Warning("Tessel warning (PersistentImages): The list of sprites at '" + gameObject.name + "' has no elements to select from.");
            return;
        }
        var chosen = imageSets[spriteIndex];
        if (image != null && chosen != null) image.overrideSprite = chosen.sprite;
        for (int i = 0; i < imageSets.Length; i++)
        {
            var effect = imageSets[i]?.effect;
            if (effect != null) effect.SetActive(i == spriteIndex);
        }
    }
}
