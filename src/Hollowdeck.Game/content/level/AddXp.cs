using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>A button's or event's way to give the hero experience: <see cref="Add"/> adds <see cref="xp"/>.</summary>
public class AddXp : Component
{
    /// <summary>Experience points given by each call.</summary>
    public int xp;

    /// <summary>Entry point: gives the hero <see cref="xp"/> experience (nothing without a level keeper in the scene).</summary>
    public void Add() => TesselLevelUp.instance?.AddXp(xp);
}
