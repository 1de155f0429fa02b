using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Switches an object on at or above a limit of a value store, off below it.</summary>
public class valueDependentEnable : Component
{
    public ValueScript? value;
    public GameObject? go;
    public float limitToEnable = 0.5f;

    protected override void Update() => ValueThresholds.Switch(value, go, limitToEnable);
}
