using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// What a stopped game must come back with: the values, the card on screen, the draw and
/// block counters, the follow-up list and the game state.
/// </summary>
internal sealed class ResumeState
{
    public readonly SortedDictionary<string, float> values = new(StringComparer.Ordinal);
    public string card = "";
    /// <summary>Whether the card on screen is one the stack saves to bring back.</summary>
    public bool cardSaved = true;
    public string draws = "";
    public string blocks = "";
    public string followUps = "";
    public string state = "";

    public static ResumeState Take()
    {
        var s = new ResumeState { card = CardOnScreen() };
        if (valueManager.instance is { } vm)
        {
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var vs in vm.values)
            {
                string name = valueDefinitions.NameOf(vs.valueType);
                int n = seen[name] = seen.GetValueOrDefault(name) + 1;
                s.values[n == 1 ? name : name + "#" + n] = vs.value;
            }
        }
        if (CardStack.instance is { } stack)
        {
            s.cardSaved = stack.currentCard?.GetComponent<EventScript>()?.isSave ?? true;
            s.draws = JsonUtility.ToJson(stack.cardDrawCount);
            s.blocks = JsonUtility.ToJson(stack.cardBlockCount);
            s.followUps = JsonUtility.ToJson(stack.followUpStack);
        }
        s.state = GameStateManager.instance?.gamestate.ToString() ?? "no game state";
        return s;
    }

    /// <summary>The name of the card on screen now ("none" without one).</summary>
    public static string CardOnScreen()
    {
        var stack = CardStack.instance;
        if (stack?.spawnedCard == null || stack.spawnedCard.isDestroyed) return "none";
        return stack.currentCard?.name ?? stack.spawnedCard.name;
    }

    /// <summary>Every difference between the stopped game (this) and the resumed one, as short phrases.</summary>
    public List<string> Differences(ResumeState resumed)
    {
        var d = new List<string>();
        foreach (var name in values.Keys.Union(resumed.values.Keys).OrderBy(n => n, StringComparer.Ordinal))
        {
            bool had = values.TryGetValue(name, out float a), has = resumed.values.TryGetValue(name, out float b);
            if (had && has && a.Equals(b)) continue;
            d.Add($"{name} {(had ? Num(a) : "missing")} -> {(has ? Num(b) : "missing")}");
        }
        if (card != resumed.card)
            d.Add($"card on screen '{card}' -> '{resumed.card}'" + (cardSaved ? "" : $" ('{card}' is not saved to be resumed)"));
        if (draws != resumed.draws) d.Add($"draw counters {draws} -> {resumed.draws}");
        if (blocks != resumed.blocks) d.Add($"block counters {blocks} -> {resumed.blocks}");
        if (followUps != resumed.followUps) d.Add($"follow-up list {followUps} -> {resumed.followUps}");
        if (state != resumed.state) d.Add($"game state {state} -> {resumed.state}");
        return d;
    }

    private static string Num(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
