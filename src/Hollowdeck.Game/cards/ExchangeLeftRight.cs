using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Shows a card's left and right answers on the other sides, by a probability decided once
/// when the card starts. Components that rewrite the answers while the card is shown undo the
/// exchange first and apply it again afterwards, so the decision holds.
/// </summary>
public class ExchangeLeftRight : Component
{
    public bool isOverride;
    public float overrideProbability = -1f;
    public bool isExchange;
    public bool hasExchanged;
    public EventScript? eventScript;
    /// <summary>The probability in use; −1 until taken from the scene-wide setting.</summary>
    public float probability = -1f;

    protected override void Awake()
    {
        eventScript = GetComponent<EventScript>();
        // OnStart comes after OnCardSpawn, so answers filled in at spawn are exchanged too.
        eventScript?.OnStart.AddListener(Exchange);
    }

    public void Exchange()
    {
        if (isExchange && !hasExchanged)
        {
            swapSides();
            hasExchanged = true;
            return;
        }
        if (probability == -1f)
        {
            if (CardExchange.Instance != null) probability = CardExchange.Instance.probability;
            else Log.Warning("No 'CardExchange' in the scene: the answers of '" + gameObject.name + "' stay on their sides.");
        }
        if (isOverride && overrideProbability >= 0) probability = overrideProbability;

        bool yes = probability == 1f || Rng.value < probability;
        isExchange = yes;
        if (!yes) return;
        swapSides();
        hasExchanged = true;
    }

    public void ResetExchange()
    {
        if (!hasExchanged) return;
        swapSides();
        hasExchanged = false;
    }

    private void swapSides()
    {
        var es = eventScript ??= GetComponent<EventScript>();
        if (es == null) return;
        var t = es.textFields;
        (t.answerLeft.textContent, t.answerRight.textContent) = (t.answerRight.textContent, t.answerLeft.textContent);
        (es.Results.resultLeft, es.Results.resultRight) = (es.Results.resultRight, es.Results.resultLeft);
        (es.OnSwipeLeft, es.OnSwipeRight) = (es.OnSwipeRight, es.OnSwipeLeft);
    }
}
