using System.Globalization;
using System.Numerics;
using Hollowdeck.Game;
using Hollowdeck.Platform;

namespace Hollowdeck.Desktop;

/// <summary>A direction to hold the card in, and how far: 1 is as far as one arrow key leans it.</summary>
public sealed record Lean(Swipe.SwipeDirections direction, float amount)
{
    /// <summary>"up", "left:0.5" (half as far as an arrow key leans it).</summary>
    public static bool TryParse(string text, out Lean lean)
    {
        lean = null!;
        var parts = text.Trim().ToLowerInvariant().Split(':');
        if (parts.Length > 2) return false;
        var direction = parts[0] switch
        {
            "up" => Swipe.SwipeDirections.up,
            "down" => Swipe.SwipeDirections.down,
            "left" => Swipe.SwipeDirections.left,
            "right" => Swipe.SwipeDirections.right,
            _ => Swipe.SwipeDirections.none,
        };
        if (direction == Swipe.SwipeDirections.none) return false;
        float amount = 1;
        if (parts.Length == 2
            && (!float.TryParse(parts[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out amount) || !(amount > 0 && amount <= 10)))
            return false;
        lean = new Lean(direction, amount);
        return true;
    }
}

/// <summary>
/// Play options for looking at one situation: a card named to come first, values set once the
/// game runs, the card held leaned in one direction. Each happens once per process, in the first
/// game that deals a card; from there on the game plays as usual (an arrow key, a drag still answer).
/// </summary>
public sealed class PlayDirector
{
    /// <summary>Seconds a dealt card lies still before it is leaned, so it has arrived and may be answered.</summary>
    public const float LeanSettle = 0.6f;
    /// <summary>Seconds to wait for the named card before giving up on it.</summary>
    private const double CardPatience = 15;

    /// <summary>The content path of the card to start on, or null.</summary>
    public string? cardName { get; }
    private readonly IReadOnlyList<(valueDefinitions.values type, float value)> values;
    private readonly Lean? lean;

    private bool valuesSet;
    private bool cardDone;
    private double cardAsked = -1;
    private GameObject? leanedCard;
    private double leanedCardSince;

    public PlayDirector(string? cardName, IReadOnlyList<(valueDefinitions.values type, float value)>? values, Lean? lean)
    {
        this.cardName = string.IsNullOrWhiteSpace(cardName) ? null : Normalise(cardName);
        this.values = values ?? Array.Empty<(valueDefinitions.values, float)>();
        this.lean = lean;
        cardDone = this.cardName == null;
        valuesSet = this.values.Count == 0;
    }

    public bool active => !cardDone || !valuesSet || lean != null;

    /// <summary>"hp=5" or "luck=-3.5": a value of the game by its name, and the number to set it to.</summary>
    public static bool TryParseValue(string text, out (valueDefinitions.values type, float value) set)
    {
        set = default;
        int eq = text.IndexOf('=', StringComparison.Ordinal);
        if (eq <= 0) return false;
        var name = text[..eq].Trim();
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-') return false;
        if (!Enum.TryParse(name, ignoreCase: false, out valueDefinitions.values type) || !Enum.IsDefined(type)) return false;
        if (!float.TryParse(text[(eq + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v)) return false;
        set = (type, v);
        return true;
    }

    /// <summary>"halls/crossroads", "cards/halls/crossroads", "@cards/halls/crossroads.yaml" all name one card.</summary>
    public static string Normalise(string name)
    {
        var n = name.Trim().Replace('\\', '/').TrimStart('@');
        if (n.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase)) n = n[..^5];
        else if (n.EndsWith(".yml", StringComparison.OrdinalIgnoreCase)) n = n[..^4];
        if (!n.StartsWith("cards/", StringComparison.Ordinal)) n = "cards/" + n;
        return n;
    }

    /// <summary>The deck's card of that content path, or null.</summary>
    public static GameObject? FindCard(CardStack stack, string normalisedName)
    {
        foreach (var group in stack.allCards ?? Array.Empty<CardStack.cardCategory>())
            foreach (var card in group?.groupCards ?? Array.Empty<GameObject>())
                if (card != null && string.Equals(CardStack.cardName(card), normalisedName, StringComparison.Ordinal)) return card;
        if (stack.fallBackCard != null && string.Equals(CardStack.cardName(stack.fallBackCard), normalisedName, StringComparison.Ordinal))
            return stack.fallBackCard;
        return null;
    }

    /// <summary>Before the components' frame, so the swipe reads the lean as it reads a key.</summary>
    public void BeforeStep()
    {
        var stack = CardStack.instance;
        if (stack == null || stack.isDestroyed) return;
        var state = GameStateManager.instance;
        bool playing = state != null && state.gamestate == GameStateManager.Gamestate.gameActive;
        bool dealt = stack.currentCard != null && stack.spawnedCard != null;

        if (!valuesSet && dealt && playing && valueManager.instance is { } vm)
        {
            foreach (var (type, v) in values)
            {
                if (vm.getFirstFittingValue(type) == null) Log.Warning($"--set: the game has no value '{valueDefinitions.NameOf(type)}'");
                else vm.setValue(type, v);
            }
            valuesSet = true;
        }

        if (!cardDone) BringNamedCard(stack, dealt, playing);
        if (cardDone && lean != null && dealt && playing) Hold(stack);
    }

    private void BringNamedCard(CardStack stack, bool dealt, bool playing)
    {
        var template = FindCard(stack, cardName!);
        if (template == null)
        {
            Log.Warning($"--card: the deck has no card '{cardName}'; the game deals as usual");
            cardDone = true;
            return;
        }
        if (dealt && ReferenceEquals(stack.currentCard, template))
        {
            // Here; from now on the answers decide what comes next.
            if (ReferenceEquals(stack.followUpCard, template)) stack.followUpCard = null;
            cardDone = true;
            return;
        }
        double now = GameTime.realtimeSinceStartup;
        if (cardAsked < 0) cardAsked = now;
        else if (now - cardAsked > CardPatience)
        {
            Log.Warning($"--card: '{cardName}' did not come within {CardPatience:0} s; the game deals as usual");
            if (ReferenceEquals(stack.followUpCard, template)) stack.followUpCard = null;
            cardDone = true;
            return;
        }
        // Named as the card to come next: the first card of a new game is this one; a card already
        // on screen (a resumed run) leaves without an answer to make room for it.
        stack.followUpCard = template;
        if (dealt && playing) stack.nextCard();
    }

    private void Hold(CardStack stack)
    {
        var swipe = stack.swipe;
        if (swipe == null) return;
        double now = GameTime.realtimeSinceStartup;
        if (!ReferenceEquals(leanedCard, stack.spawnedCard))
        {
            leanedCard = stack.spawnedCard;
            leanedCardSince = now;
        }
        if (now - leanedCardSince < LeanSettle) return;
        // As a key holds it: the keyboard target, scaled, refreshed every frame so it never drifts back.
        var s = swipe.screenPositions;
        Vector3 target = swipe.directionToTargetPosition(lean!.direction) * lean.amount;
        s.targetPosition = target;
        s.lerpStart = target;
        s.lerpedPosition = target;
        s.movementActiveTime = 0;
        s.lastSetDirection = lean.direction;
    }
}
