using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Applies the comfort settings to the play on screen: with reduced motion the card neither sways
/// while it waits nor tilts as it leans, and its texts show at once; the typewriter runs at the
/// chosen speed; with colour-blind-safe previews a rise shows blue and a fall orange (their arrows
/// already differ in shape). The menus add it to their object.
/// </summary>
public class ComfortSettings : Component
{
    /// <summary>Colour of a rise with colour-blind-safe previews.</summary>
    public Color safeRiseColor = new(0.35f, 0.7f, 1f);
    /// <summary>Colour of a fall with colour-blind-safe previews.</summary>
    public Color safeFallColor = new(1f, 0.62f, 0.1f);

    private GameObject? lastCard;
    private Swipe? swipe;
    private bool swipeStartIdle;
    private bool? motionApplied, coloursApplied;
    private int speedApplied = -1;
    private readonly Dictionary<PreviewTint, (Color rise, Color fall)> ownColours = new();
    private readonly Dictionary<AnimatorController, AnimatorController> still = new();
    private readonly Dictionary<TesselTypewriter, float> ownSpeeds = new();

    // After the card stack has dealt and the typewriters have started.
    protected override void LateUpdate()
    {
        bool reduced = GameSettings.reducedMotion;
        int speed = GameSettings.typewriterSpeed;
        var card = CardStack.instance?.spawnedCard;
        bool newCard = card != null && !ReferenceEquals(card, lastCard);
        if (newCard || reduced != motionApplied || speed != speedApplied)
        {
            lastCard = card;
            applyMotion(reduced, card);
            if (card != null) applyTyping(card, reduced, speed);
            motionApplied = reduced;
            speedApplied = speed;
        }
        bool safe = GameSettings.colourBlindPreviews;
        if (safe != coloursApplied) { applyColours(safe); coloursApplied = safe; }
    }

    private void applyMotion(bool reduced, GameObject? card)
    {
        var s = CardStack.instance?.swipe;
        if (s != null && !ReferenceEquals(s, swipe)) { swipe = s; swipeStartIdle = s.idleConfig.startIdle; }
        if (swipe != null && !swipe.isDestroyed)
        {
            swipe.idleConfig.startIdle = !reduced && swipeStartIdle;
            if (reduced) swipe.idleConfig.idleActive = false;
        }
        var animator = card?.GetComponent<Animator>();
        if (animator?.controller == null) return;
        var shared = still.FirstOrDefault(p => ReferenceEquals(p.Value, animator.controller)).Key ?? animator.controller;
        if (reduced)
        {
            if (!still.TryGetValue(shared, out var calm))
            {
                // The same motion without the tilt: a copy, so the shared card motion stays as authored.
                calm = new AnimatorController
                {
                    parameters = shared.parameters, states = shared.states, defaultState = shared.defaultState,
                    anyStateTransitions = shared.anyStateTransitions,
                    drivers = shared.drivers.Where(d => d.property != AnimatedProperty.Tilt).ToList(),
                };
                still[shared] = calm;
            }
            animator.controller = calm;
            card!.localRotation = 0;
        }
        else animator.controller = shared;
    }

    private void applyTyping(GameObject card, bool reduced, int speed)
    {
        float factor = GameSettings.typewriterFactors[Math.Clamp(speed, 0, GameSettings.typewriterFactors.Length - 1)];
        foreach (var t in card.GetComponentsInChildren<TesselTypewriter>(true))
        {
            if (!ownSpeeds.TryGetValue(t, out float own)) ownSpeeds[t] = own = t.typesPerSecond;
            if (reduced || float.IsPositiveInfinity(factor))
            {
                // A text not yet handed to the typewriter shows whole on the next frame.
                t.startDelay = 0;
                t.typesPerSecond = 1e6f;
                t.FinishTypewriting();
            }
            else t.typesPerSecond = own * factor;
        }
        // Typewriters of cards gone are forgotten.
        foreach (var gone in ownSpeeds.Keys.Where(k => k == null || k.isDestroyed).ToList()) ownSpeeds.Remove(gone);
    }

    private void applyColours(bool safe)
    {
        foreach (var tint in host!.FindObjectsOfType<PreviewTint>())
        {
            if (!ownColours.TryGetValue(tint, out var own)) ownColours[tint] = own = (tint.riseColor, tint.fallColor);
            tint.riseColor = safe ? safeRiseColor : own.rise;
            tint.fallColor = safe ? safeFallColor : own.fall;
        }
    }
}
