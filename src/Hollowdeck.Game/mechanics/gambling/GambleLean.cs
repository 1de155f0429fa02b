using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Lifts the face-down card the player leans toward on a card gamble, whose answers show no
/// text: while the card leans past <see cref="leanFrom"/> of the answer threshold toward one of
/// the four answers, that answer's card grows by up to <see cref="grow"/> and the others stay
/// as they lie.
/// </summary>
public class GambleLean : Component
{
    /// <summary>The cards by answer: left, right, up, down.</summary>
    public List<GameObject?> icons = new();
    /// <summary>How much larger the leaned-to card grows at the answer threshold (0.15 is 15 %).</summary>
    public float grow = 0.15f;
    /// <summary>The share of the answer threshold from which the card starts to grow.</summary>
    public float leanFrom = 0.15f;

    private Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    // After the card stack has set the card's lean for this frame.
    protected override void LateUpdate()
    {
        var swipe = CardStack.instance?.swipe;
        float x = 0, y = 0, tx = 1, ty = 1;
        if (animator != null && swipe != null)
        {
            x = animator.HasParameter("CardPos") ? animator.GetFloat("CardPos") : 0;
            y = animator.HasParameter("CardPosY") ? animator.GetFloat("CardPosY") : 0;
            tx = Math.Max(swipe.usualSwipes.swipeDetectionLimit_LR * Math.Abs(swipe.swipeScale.X), 1e-4f);
            ty = Math.Max(swipe.usualSwipes.swipeDetectionLimit_UD * Math.Abs(swipe.swipeScale.Y), 1e-4f);
        }
        // Only the dominant direction would answer, so only its card grows.
        bool sideways = Math.Abs(x / tx) > Math.Abs(y / ty);
        var leans = new[] { sideways ? -x / tx : 0, sideways ? x / tx : 0, sideways ? 0 : y / ty, sideways ? 0 : -y / ty };
        float span = Math.Max(1f - leanFrom, 1e-4f);
        for (int i = 0; i < icons.Count && i < leans.Length; i++)
        {
            var icon = icons[i];
            if (icon == null) continue;
            float s = 1f + grow * Math.Clamp((leans[i] - leanFrom) / span, 0f, 1f);
            icon.localScale = new Vector3(s, s, 1f);
        }
    }
}
