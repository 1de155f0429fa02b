namespace Hollowdeck.Platform;

/// <summary>Finds or makes a component on a named object that survives scene loads.</summary>
internal static class SurvivingService
{
    public static T Get<T>(Host host, string objectName) where T : Component, new()
    {
        foreach (var r in host.roots)
            if (!r.isDestroyed && r.name == objectName && r.GetComponent<T>() is { } found) return found;
        var obj = host.CreateObject(objectName);
        Component.DontDestroyOnLoad(obj);
        return obj.AddComponent<T>();
    }
}
