using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>A button's way to wipe the save: every plain and secure entry.</summary>
public class DeleteSaveData : Component
{
    /// <summary>The running scene keeps what it holds in memory and writes it again at its next change.</summary>
    public void DeleteAll() => PrefsStore.DeleteAll();
}
