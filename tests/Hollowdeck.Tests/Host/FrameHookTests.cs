using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Host;

public class CountsFrames : Component
{
    public int updates, lateUpdates;
    protected internal override void Update() => updates++;
    protected internal override void LateUpdate() => lateUpdates++;
}

/// <summary>Has its frame hooks only through its base class.</summary>
public sealed class InheritsFrames : CountsFrames;

/// <summary>Hides the hooks with methods of the same name that the host must not take for them.</summary>
public sealed class HidesFrames : Component
{
    public int calls;
    public new void Update() => calls++;
    public void LateUpdate(int times) => calls += times;
}

public sealed class FrameHookTests
{
    [Fact]
    public void Update_and_LateUpdate_reach_the_components_that_have_them_by_inheritance_too()
    {
        using var host = new Platform.Host();
        var own = host.CreateObject("Own").AddComponent<CountsFrames>();
        var inherited = host.CreateObject("Inherited").AddComponent<InheritsFrames>();
        var hidden = host.CreateObject("Hidden").AddComponent<HidesFrames>();

        for (int i = 0; i < 3; i++) host.Step(1f / 60);

        Assert.Equal((3, 3), (own.updates, own.lateUpdates));
        Assert.Equal((3, 3), (inherited.updates, inherited.lateUpdates));
        Assert.Equal(0, hidden.calls);
    }
}
