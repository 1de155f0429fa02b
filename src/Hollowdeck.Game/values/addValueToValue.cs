using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Adds one value, scaled, to another: lArgument += rArgument × multiplier.</summary>
public class addValueToValue : Component
{
    /// <summary>One value raised by another: lArgument += rArgument × multiplier.</summary>
    public class resultModifierForAddingValueToValue
    {
        /// <summary>The value changed.</summary>
        public valueDefinitions.values lArgument;
        /// <summary>The factor applied to rArgument.</summary>
        public float multiplier = 1f;
        /// <summary>The value read, at the moment its entry runs.</summary>
        public valueDefinitions.values rArgument;
    }

    /// <summary>The additions made, in order; a later entry sees the values an earlier one changed.</summary>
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
