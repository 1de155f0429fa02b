/*
 * Sets the target image's override sprite from the conditions and the modifier's value, both read
 * afresh at each redraw. In automatic mode a coroutine begun in Start redraws every frame;
 * otherwise only ExecuteConditionCheck does. The conditions choose the sprite set, then the value
 * chooses the icon within it.
 */
using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>An image whose threshold sprites come from one of two sets, chosen by conditions.</summary>
public class valueDependentConditionalImages : Component
{
    public valueDependentEvent.E_EventExecutionType actualizationType = valueDependentEvent.E_EventExecutionType.automatic;
    public EventScript.condition[] conditionsToTest = Array.Empty<EventScript.condition>();
    public Image? targetImage;
    public valueDefinitions.values modifier;
    public ValueScript.valueToIcon[] TrueSpriteSet = Array.Empty<ValueScript.valueToIcon>();
    public ValueScript.valueToIcon[] FalseSpriteSet = Array.Empty<ValueScript.valueToIcon>();

    protected override void Start()
    {
        if (actualizationType == valueDependentEvent.E_EventExecutionType.automatic) StartCoroutine(everyFrame());
    }

    /// <summary>One redraw, for the manual mode.</summary>
    public void ExecuteConditionCheck() => redraw();

    private IEnumerator everyFrame()
    {
        // Start itself draws nothing; the first redraw waits until the coroutine resumes.
        yield return null;
        while (true)
        {
            redraw();
            yield return null;
        }
    }

    private void redraw()
    {
        var vm = valueManager.instance;
        // An empty list holds.
        bool holds = vm != null && vm.AreConditinsForResultMet(conditionsToTest);
        // Without a valueManager, holds is false and the false set applies.
        var set = holds ? TrueSpriteSet : FalseSpriteSet;
        if (!ValueThresholds.TryRead(modifier, out float value)) return;
        var icon = ValueThresholds.Pick(set, value);
        // When no icon is picked the previous sprite stays, even one from the other set after the
        // conditions flipped.
        if (icon != null && targetImage != null) targetImage.overrideSprite = icon.icon;
    }
}
