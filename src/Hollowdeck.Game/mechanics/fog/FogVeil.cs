using Hollowdeck.Platform;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Game;

/// <summary>
/// A translucent layer over the card and the dungeon that is there while the shown card is a fog
/// card (<see cref="Fog"/>) and thickens with every step taken in the fog; it fades away when the
/// hero gets out or falls. Put it on an image that covers the screen above the card.
/// </summary>
public class FogVeil : Component
{
    /// <summary>The value that counts the steps taken in the fog.</summary>
    public V steps = V.sceneEvent;
    /// <summary>Opacity (0 to 1) of the veil on the first fog card.</summary>
    public float baseAlpha = 0.22f;
    /// <summary>Opacity added by every step taken.</summary>
    public float stepAlpha = 0.07f;
    /// <summary>The thickest the veil gets (0 to 1): the card must stay readable.</summary>
    public float maxAlpha = 0.55f;
    /// <summary>How fast the veil thickens or clears, in opacity per second; 0 changes it at once.</summary>
    public float fadeSpeed = 1.2f;

    private Graphic? graphic;

    /// <summary>The opacity the veil is moving to.</summary>
    public float targetAlpha
    {
        get
        {
            var shown = CardStack.instance?.spawnedCard;
            if (shown == null || shown.GetComponent<Fog>() == null) return 0f;
            float a = baseAlpha + stepAlpha * Math.Max(0f, Fishing.Now(steps));
            return Math.Clamp(a, 0f, Math.Clamp(maxAlpha, 0f, 1f));
        }
    }

    protected override void Awake()
    {
        graphic = GetComponent<Graphic>();
        if (graphic != null) graphic.color = graphic.color with { a = 0f };
    }

    protected override void Update()
    {
        if (graphic == null) return;
        float target = targetAlpha;
        float a = graphic.color.a;
        float step = fadeSpeed <= 0f ? 1f : fadeSpeed * GameTime.deltaTime;
        a = a < target ? Math.Min(target, a + step) : Math.Max(target, a - step);
        graphic.color = graphic.color with { a = a };
    }
}
