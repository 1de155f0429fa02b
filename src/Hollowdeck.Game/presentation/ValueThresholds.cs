using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>What the threshold displays share.</summary>
internal static class ValueThresholds
{
    /// <summary>Waits one frame, then redraws every second of game time for as long as the object lives.</summary>
    public static IEnumerator EverySecond(Action redraw)
    {
        yield return null;
        var second = new WaitForSeconds(1f);
        while (true)
        {
            redraw();
            yield return second;
        }
    }

    public static bool TryRead(valueDefinitions.values type, out float value)
    {
        var store = valueManager.instance?.getFirstFittingValue(type);
        if (store == null)
        {
            Log.Error("The value '" + valueDefinitions.NameOf(type) + "' couldn't be found int the manager.");
            value = 0f;
            return false;
        }
        value = store.value;
        return true;
    }

    /// <summary>The last entry in array order whose threshold the value reaches.</summary>
    public static ValueScript.valueToIcon? Pick(ValueScript.valueToIcon[]? entries, float value)
    {
        ValueScript.valueToIcon? found = null;
        if (entries == null) return null;
        foreach (var e in entries)
            if (e != null && e.minValue <= value) found = e;
        return found;
    }

    public static void Switch(ValueScript? store, GameObject? go, float limit)
    {
        if (store == null || go == null) return;
        if (store.value >= limit && !go.activeSelf) go.SetActive(true);
        else if (store.value < limit && go.activeSelf) go.SetActive(false);
    }
}
