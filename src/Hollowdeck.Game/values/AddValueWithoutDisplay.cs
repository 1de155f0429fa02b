using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Changes values without showing them on the change ticker; their events still fire.</summary>
public class AddValueWithoutDisplay : Component
{
    /// <summary>The additions made, in order.</summary>
    public AddValueInfo[] addValueInfos = Array.Empty<AddValueInfo>();

    /// <summary>Makes every addition of the list without announcing it on the change ticker; the values' events still fire.</summary>
    public void Add()
    {
        var vm = valueManager.instance;
        if (vm == null) return;
        foreach (var info in addValueInfos) vm.changeValueWithoutDisplay(info.type, info.valueAdd);
    }
}
