using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Key events whose key name is no key (their events never fire), and web links whose address
/// the game refuses to open: only absolute http and https addresses are opened, never a file,
/// a script or a program.
/// </summary>
public sealed class KeysAndLinksPass : ILintPass
{
    public string name => "keys-and-links";

    public void Check(LintContext context)
    {
        foreach (var keys in context.Components<KeyboardToEvent>())
            for (int i = 0; i < keys.keyEvents.Length; i++)
            {
                var key = keys.keyEvents[i]?.key ?? "";
                if (!KeyNames.TryParse(key, out _))
                    context.Report(keys, $"'{key}' is no key name: the events of this key never fire (names are space, escape, return, up, down, left, right, tab, backspace, delete, a letter, a digit, f1 to f12)", "keyEvents", i, "key");
            }
        foreach (var link in context.Components<OpenURL>())
            if (!OpenURL.IsWebAddress(link.and_url))
                context.Report(link, $"'{link.and_url}' is not a web address: the game opens only http:// and https:// addresses and refuses this one", "and_url");
    }
}
