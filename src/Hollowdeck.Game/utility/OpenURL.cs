using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Opens a web page in the player's browser; bind <see cref="loadurl"/> to a button. Only http and
/// https addresses are opened: anything else (a file, a script, a program) is refused with a warning.
/// </summary>
public class OpenURL : Component
{
    /// <summary>Not used on the desktop.</summary>
    public string ios_url = "URL";
    /// <summary>Not used on the desktop.</summary>
    public string wp8_url = "URL";
    /// <summary>The address opened, beginning with http:// or https://.</summary>
    public string and_url = "URL";
    /// <summary>Not used on the desktop.</summary>
    public string else_url = "URL";

    /// <summary>Opens <see cref="and_url"/> in the browser.</summary>
    public void loadurl()
    {
        // A content file must never start a program or open a file: anything but a web address stays unopened.
        if (!IsWebAddress(and_url)) { Log.Warning($"{this}: not opening '{and_url}': only http and https addresses are opened"); return; }
        Application.OpenURL(and_url.Trim());
    }

    /// <summary>Whether an address is one the game opens: an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && uri.Host.Length > 0;
}
