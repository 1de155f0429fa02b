using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Condition-and-effect pairs: when an element's conditions hold, its changes run and its event
/// fires. Checked after every card, every frame or on demand.
/// </summary>
public class conditionalActionList : TranslatableContent
{
    /// <summary>When the list is checked: after every card (onCardDestroy), every frame (cyclic) or only through ExecuteCheck (manual).</summary>
    public enum E_InvokeTimingTypes
    {
        onCardDestroy = 0,
        cyclic = 1,
        manual = 2,
    }

    /// <summary>Whether an element runs every time its conditions hold (always) or only when they turn from false to true (onStateChange).</summary>
    public enum E_ExectionBehaviorTypes
    {
        always = 0,
        onStateChange = 1,
    }

    /// <summary>One element: when its conditions hold, its changes run and its event fires.</summary>
    public class C_ValueContentToAction
    {
        /// <summary>The conditions of this element.</summary>
        public ConditionsAndEffects.C_Conditions elementCondition = new();
        /// <summary>The changes made when the element runs; they never schedule follow-up cards.</summary>
        public ConditionsAndEffects.C_Changes changes = new();
        /// <summary>Fired after the changes when the element runs.</summary>
        public mEvent _event = new();
        /// <summary>The result of the latest check.</summary>
        public bool evaluationResult;
        /// <summary>The result of the check before.</summary>
        public bool lastEvaluationResult;
    }

    /// <summary>Gate for the whole list: while it fails no element is evaluated or updated.</summary>
    public ConditionsAndEffects.C_Conditions preConditions = new();
    /// <summary>When the list is checked.</summary>
    public E_InvokeTimingTypes testTiming;
    /// <summary>Whether elements run every time or only on a change to true.</summary>
    public E_ExectionBehaviorTypes executionBehavior;
    /// <summary>The elements, checked in order; each runs on its own, and later ones see the changes of earlier ones.</summary>
    public List<C_ValueContentToAction> actionList = new();

    // The stack subscribed to, so the right one is left even after a new stack took its place.
    private CardStack? subscribedStack;

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
        var stack = CardStack.instance;
        if (stack != null)
        {
            stack.OnCardDestroy += onCardDestroy;
            subscribedStack = stack;
        }
        StartCoroutine(everyFrame());
    }

    protected override void OnDestroy()
    {
        if (subscribedStack != null) subscribedStack.OnCardDestroy -= onCardDestroy;
        subscribedStack = null;
    }

    /// <summary>Entry point: runs the list now, whatever its timing.</summary>
    public void ExecuteCheck() => executionLogic();

    public override List<string>? getTranslatableTerms()
    {
        var terms = new List<string>();
        foreach (var element in actionList)
            if (element?.changes != null) terms.AddRange(element.changes.GetTranslatableContent());
        return terms;
    }

    // States that hold when the list first looks are taken as known, so an onStateChange
    // element waits for a real change.
    private IEnumerator everyFrame()
    {
        yield return null;
        foreach (var element in actionList)
        {
            if (element == null) continue;
            bool met = ConditionsAndEffects.AreConditionsMet(element.elementCondition);
            element.evaluationResult = met;
            element.lastEvaluationResult = met;
        }
        while (true)
        {
            if (testTiming == E_InvokeTimingTypes.cyclic) executionLogic();
            yield return null;
        }
    }

    private void onCardDestroy()
    {
        if (testTiming == E_InvokeTimingTypes.onCardDestroy) executionLogic();
    }

    private void executionLogic()
    {
        if (!ConditionsAndEffects.AreConditionsMet(preConditions)) return;
        // By index: an element's effects may run content that changes the list.
        for (int i = 0; i < actionList.Count; i++)
        {
            var element = actionList[i];
            if (element == null) continue;
            element.evaluationResult = ConditionsAndEffects.AreConditionsMet(element.elementCondition);
            bool execute = executionBehavior switch
            {
                E_ExectionBehaviorTypes.always => element.evaluationResult,
                E_ExectionBehaviorTypes.onStateChange => element.evaluationResult && !element.lastEvaluationResult,
                _ => false,
            };
            if (execute)
            {
                ConditionsAndEffects.ComputeEffects(element.changes);
                element._event.Invoke();
            }
            element.lastEvaluationResult = element.evaluationResult;
        }
    }
}
