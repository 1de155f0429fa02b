namespace Hollowdeck.Platform;

/// <summary>Content lookups as game code makes them, through the library loaded last.</summary>
public static class Resources
{
    private static bool warned;

    private static ContentLibrary? Library
    {
        get
        {
            var library = ContentLibrary.current;
            if (library == null && !warned)
            {
                warned = true;
                Log.Error("content is not loaded; resource lookups find nothing");
            }
            return library;
        }
    }

    /// <summary>Every asset of the type under a folder ("" for all), ordered by content path.</summary>
    public static IReadOnlyList<T> LoadAll<T>(string folder = "") where T : class =>
        Library?.LoadAll<T>(folder) ?? Array.Empty<T>();

    /// <summary>A template (for GameObject), a template's root component (for a component type) or an asset.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var library = Library;
        if (library == null) return null;
        if (typeof(T) == typeof(GameObject)) return library.Template(path) as T;
        if (typeof(Component).IsAssignableFrom(typeof(T))) return library.Template(path)?.GetComponent<T>();
        return library.Asset<T>(path);
    }
}
