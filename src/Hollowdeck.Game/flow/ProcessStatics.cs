using System.Reflection;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The game's process-wide state, put back as a freshly started program has it. Every new host
/// stands for a new program (the simulator and the tests start many in one process), so whatever
/// a new program would not remember must go; <see cref="GameBoot"/> calls this before each host.
/// Every singleton (a static <c>instance</c> or <c>Instance</c>) is found by itself; other
/// class-wide state belongs in this list.
/// </summary>
public static class ProcessStatics
{
    private static readonly FieldInfo[] singletons = typeof(ProcessStatics).Assembly.GetTypes()
        .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        .Where(f => f.Name is "instance" or "Instance" && !f.IsInitOnly && !f.FieldType.IsValueType)
        .ToArray();

    public static void Reset()
    {
        foreach (var f in singletons) f.SetValue(null, null);
        valueManager.itemCountSource = null;
        GameDictionary.Unload();
        ValueObserver.Reset();
        CardAchievement.ResetStatics();
        Store.ResetStatics();
        SettingsStatics.Reset();
        GameControl.pauseFlag = 0;
        InventorySelect.selectedIndex = -1;
        Swipe.enable = false;
        AnalyticsManager.appkey = "";
        Social.Reset();
        // The game switches the shown log off at start-up; a new program starts with it on.
        Log.logEnabled = true;
    }
}
