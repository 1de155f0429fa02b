using Hollowdeck.Platform;

namespace Hollowdeck.Game;

public class AddValueInfo
{
    public valueDefinitions.values type;
    public float valueAdd;
}

/// <summary>Changes values without showing them on the change ticker; their events still fire.</summary>
public class AddValueWithoutDisplay : Component
{
    public AddValueInfo[] addValueInfos = Array.Empty<AddValueInfo>();

    public void Add()
    {
        var vm = valueManager.instance;
        if (vm == null) return;
        foreach (var info in addValueInfos) vm.changeValueWithoutDisplay(info.type, info.valueAdd);
    }
}
