/*
 * Compares numeric fields with the range their meaning allows, driven by a table instead of code
 * per component. Check goes through the visited fields, Applies finds the rule for a field by its
 * owner's type and name, and the rule returns a message or null. Count, Weight, Chance and MinMax
 * are the rules that several fields share. To cover another field, add an entry to the table.
 */
using System.Globalization;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Numbers outside the range their field has: negative counts, weights and delays, chances
/// outside 0 to 1, ranges whose minimum lies above their maximum, speeds that never move the
/// card. Each is reported where it is written; defaults are always in range.
/// </summary>
public sealed class RangesPass : ILintPass
{
    public string name => "ranges";

    /// <summary>
    /// Returns the fault, or null when the value is in range or of a type the rule does not expect.
    /// A rule may read other fields through the owner: the one on valueMax also reads valueMin, and
    /// as it hangs on one of the two, a reversed pair is reported once.
    /// </summary>
    private delegate string? Rule(FieldVisit v);

    // By the record that holds the field and the field's name.
    private static readonly Dictionary<(Type owner, string field), Rule> rules = new()
    {
        [(typeof(EventScript), "cardPropability")] = v => Weight(v),
        [(typeof(EventScript), "maxDraws")] = v => Count(v, "0 draws keep the card from being drawn by selection"),
        [(typeof(EventScript), "redrawBlockCnt")] = v => Count(v, "0 or 1 do not block"),
        [(typeof(EventScript), "valuePreviewIndex")] = v => Count(v, null),
        [(typeof(GoProbability), "probability")] = v => Weight(v),
        [(typeof(EventScript.modifierGroup), "followUpDelay")] = v => v.value is EventScript.C_intRange r
            ? r.min < 0 ? $"a follow-up delay counts answers and is 0 or more, not {r.min}"
            : r.max < r.min ? $"the follow-up delay runs from {r.min} to {r.max}: its minimum lies above its maximum" : null
            : null,
        [(typeof(EventScript.resultModifier), "rndRangeAdd")] = v => v.owner is EventScript.resultModifier m
            && m.modificationType is EventScript.E_ModificationType.addRandom or EventScript.E_ModificationType.addRandInt ? MinMax(v, "random range") : null,
        [(typeof(EventScript.resultModifier), "rndRangeSet")] = v => v.owner is EventScript.resultModifier m
            && m.modificationType is EventScript.E_ModificationType.setRandom or EventScript.E_ModificationType.setRandInt ? MinMax(v, "random range") : null,
        [(typeof(EventScript.condition), "valueMax")] = v => v.owner is EventScript.condition c && c.type == EventScript.E_ConditionType.standard && c.valueMax < c.valueMin
            ? $"the condition on {c.value} runs from {Number(c.valueMin)} to {Number(c.valueMax)}: its minimum lies above its maximum, so it never holds" : null,
        [(typeof(ValueScript.valueLimits), "max")] = v => v.owner is ValueScript.valueLimits l && l.max < l.min
            ? $"the limits run from {Number(l.min)} to {Number(l.max)}: the minimum lies above the maximum" : null,
        [(typeof(ValueScript.valueLimits), "randomMax")] = v => v.owner is ValueScript.valueLimits l && l.randomMax < l.randomMin
            ? $"the random start runs from {Number(l.randomMin)} to {Number(l.randomMax)}: its minimum lies above its maximum" : null,
        [(typeof(CardStack), "moveOutSpeed")] = v => v.value is float f && !(f > 0)
            ? $"moveOutSpeed is {Number(f)}: an answered card would never fly out and no next card would come; it is above 0" : null,
        [(typeof(CardStack), "moveBackSpeed")] = v => v.value is float f && !(f >= 0)
            ? $"moveBackSpeed is {Number(f)}: a released card would run away instead of coming back; it is 0 or more" : null,
        [(typeof(CardExchange), "probability")] = v => Chance(v, allowUnset: false),
        [(typeof(SetCardExchange), "probability")] = v => Chance(v, allowUnset: false),
        [(typeof(ExchangeLeftRight), "overrideProbability")] = v => Chance(v, allowUnset: true),
    };

    public void Check(LintContext context)
    {
        foreach (var v in context.AllFields())
        {
            // Applies stands last so that the cheap tests come first, and 'rule' is set whenever
            // this line is passed.
            if (v.index >= 0 || v.at == null || !Applies(v, out var rule)) continue;
            if (rule(v) is string fault) context.Report(v.at, fault);
        }
    }

    private static bool Applies(FieldVisit v, out Rule rule)
    {
        // Climbs from the owner's own type to its bases, so a rule for a base class also covers
        // derived ones, and the entry nearest to the actual type wins.
        for (var t = v.owner.GetType(); t != null; t = t.BaseType)
            if (rules.TryGetValue((t, v.name), out rule!)) return true;
        // Callers must not use the rule after a false result.
        rule = null!;
        return false;
    }

    /// <summary>
    /// Zero passes. The hint tells what small values mean: -1 in maxDraws is reported with the note
    /// on 0 draws, while a null hint adds no brackets.
    /// </summary>
    private static string? Count(FieldVisit v, string? hint) => v.value is int n && n < 0
        ? $"{v.name} counts and is 0 or more, not {n}{(hint != null ? " (" + hint + ")" : "")}" : null;

    /// <summary>
    /// The test is written !(f &gt;= 0) and not f &lt; 0 because comparisons with NaN are false;
    /// this form reports NaN too. Weights have no upper limit but must be finite.
    /// </summary>
    private static string? Weight(FieldVisit v) => v.value switch
    {
        float f when !(f >= 0) || float.IsInfinity(f) => $"{v.name} is a weight of 0 or more, not {Number(f)}",
        int n when n < 0 => $"{v.name} is a weight of 0 or more, not {n}",
        _ => null,
    };

    /// <summary>
    /// NaN fails here as well. With allowUnset exactly -1 passes, but -0.5 is still reported;
    /// without it both are.
    /// </summary>
    private static string? Chance(FieldVisit v, bool allowUnset) => v.value is float f && !(f >= 0 && f <= 1) && !(allowUnset && f == -1f)
        ? $"{v.name} is a chance from 0 to 1{(allowUnset ? " (or -1 for none)" : "")}, not {Number(f)}" : null;

    /// <summary>
    /// Equal ends are a valid range: 2 to 2 passes, 3 to 2 is reported.
    /// </summary>
    private static string? MinMax(FieldVisit v, string what) => v.value is EventScript.C_RndRange r && r.max < r.min
        ? $"the {what} runs from {Number(r.min)} to {Number(r.max)}: its minimum lies above its maximum" : null;

    /// <summary>
    /// The invariant culture keeps messages the same on every machine: 0.5, not 0,5.
    /// </summary>
    private static string Number(float f) => f.ToString("G7", CultureInfo.InvariantCulture);
}
