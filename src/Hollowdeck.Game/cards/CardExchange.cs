using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>The scene-wide probability with which cards exchange their left and right answers.</summary>
public class CardExchange : Component
{
    public static CardExchange? Instance;

    public float probability;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
