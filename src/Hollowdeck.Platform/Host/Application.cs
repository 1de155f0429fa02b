/*
 * Offers static access to the version, the data folder, quitting and opening web addresses, all
 * passed on to the IApplication in source. Until a host assigns another, source is a
 * HeadlessApplication, which only records requests. Open addresses through Application.OpenURL, as
 * the scheme check is made there and not in the source.
 */
namespace Hollowdeck.Platform;

public interface IApplication
{
    string version { get; }
    /// <summary>The user's data folder of the game (saves, logs, exports).</summary>
    string persistentDataPath { get; }
    void Quit();
    void OpenURL(string url);
}

public static class Application
{
    public static IApplication source { get; set; } = new HeadlessApplication(Path.Combine(Path.GetTempPath(), "hollowdeck-headless"));
    public static string version => source.version;
    public static string persistentDataPath => source.persistentDataPath;
    public static void Quit() => source.Quit();

    /// <summary>Opens a web address in the user's browser; only http and https addresses are opened.</summary>
    public static void OpenURL(string url)
    {
        // Relative or null text fails TryCreate, so uri is read only after it succeeded.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"not opening '{url}': only http and https addresses are opened");
            return;
        }
        // Passes on the parsed, escaped form, not the raw text.
        source.OpenURL(uri.AbsoluteUri);
    }
}

public sealed class HeadlessApplication(string dataPath, string version = "0.1.0") : IApplication
{
    public string version { get; } = version;
    public string persistentDataPath { get; set; } = dataPath;
    public bool quitRequested { get; private set; }
    public List<string> openedUrls { get; } = new();
    public void Quit() => quitRequested = true;
    public void OpenURL(string url) => openedUrls.Add(url);
}
