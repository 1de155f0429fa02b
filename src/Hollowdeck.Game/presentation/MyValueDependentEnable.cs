using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>The same switch for several store and object pairs with one limit.</summary>
public class MyValueDependentEnable : Component
{
    public ValueScript?[] values = Array.Empty<ValueScript?>();
    /// <summary>Parallel to <see cref="values"/>.</summary>
    public GameObject?[] gos = Array.Empty<GameObject?>();
    public float limitToEnable = 0.5f;

    private ValueScript? value;
    private GameObject? go;

    protected override void Update()
    {
        for (int i = 0; i < values.Length; i++)
        {
            value = values[i];
            go = i < gos.Length ? gos[i] : null;
            ValueThresholds.Switch(value, go, limitToEnable);
        }
    }
}
