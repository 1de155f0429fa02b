// The simulated player draws from a stream of its own (see AnswerPolicy).
#pragma warning disable RS0030

using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// How the cautious player treats a card that offers a buff: it pays for the buff when the
/// answer leaves it well clear of death, as a careful hero spends health it can spare.
/// </summary>
internal static class BuffPolicy
{
    /// <summary>The buff is only bought while this much hp and sour would be left after the answer.</summary>
    public const float safeMargin = 40f;

    /// <summary>The answer that gains a buff and stays safe, or null when there is none.</summary>
    public static Answer? Prefer(EventScript card, List<Answer> offered, Action<Answer> preview)
    {
        foreach (var a in offered)
        {
            if (!GainsBuff(AnswerEvent(card, a))) continue;
            preview(a);
            if (LeavesMargin()) return a;
        }
        return null;
    }

    private static mEvent? AnswerEvent(EventScript card, Answer answer)
    {
        bool exchanged = card.GetComponent<ExchangeLeftRight>()?.hasExchanged == true;
        return answer switch
        {
            Answer.left => exchanged ? card.OnSwipeRight : card.OnSwipeLeft,
            Answer.right => exchanged ? card.OnSwipeLeft : card.OnSwipeRight,
            Answer.up => card.OnSwipeUp,
            Answer.down => card.OnSwipeDown,
            Answer.choice0 => card.OnAdditionalChoice_0,
            Answer.choice1 => card.OnAdditionalChoice_1,
            _ => null,
        };
    }

    private static bool GainsBuff(mEvent? ev) => ev != null && ev.persistentCalls.Any(l =>
        (l.componentType == typeof(AddBuff) && string.Equals(l.method, nameof(AddBuff.Add), StringComparison.Ordinal))
        || (l.componentType == typeof(ResultCheat) && string.Equals(l.method, nameof(ResultCheat.AddBuff), StringComparison.Ordinal)));

    private static bool LeavesMargin()
    {
        var vm = valueManager.instance;
        if (vm == null) return false;
        foreach (var vs in vm.values)
        {
            if (vs.valueType is not (valueDefinitions.values.hp or valueDefinitions.values.sour)) continue;
            float change = vs.nextValueChange.valueWasSetForChange ? vs.nextValueChange.valueChange : 0;
            if (vs.value + change < safeMargin) return false;
        }
        return true;
    }
}
