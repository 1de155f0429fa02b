using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Adds one value, scaled, to another: lArgument += rArgument × multiplier.</summary>
public class addValueToValue : Component
{
    public class resultModifierForAddingValueToValue
    {
        public valueDefinitions.values lArgument;
        public float multiplier = 1f;
        public valueDefinitions.values rArgument;
    }

    public resultModifierForAddingValueToValue[] valuesToChange = Array.Empty<resultModifierForAddingValueToValue>();

    /// <summary>Each entry reads its source when it runs, so an earlier entry's change counts.</summary>
    public void addValues()
    {
        var vm = valueManager.instance;
        if (vm == null) return;
        foreach (var entry in valuesToChange)
        {
            var source = vm.getFirstFittingValue(entry.rArgument);
            if (source == null) continue;
            vm.changeValue(entry.lArgument, source.value * entry.multiplier);
        }
    }
}
