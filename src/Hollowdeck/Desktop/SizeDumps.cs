using Hollowdeck.Platform;

namespace Hollowdeck.Desktop;

/// <summary>
/// For automation (--dump-each-size FOLDER): once the window has kept a size for a few frames,
/// the widgets' state at that size is written as FOLDER/WIDTHxHEIGHT.json (as --dump-state writes
/// it at quit) and an events line "dump" says so, so a watcher can resize the window and look.
/// </summary>
public sealed class SizeDumps
{
    /// <summary>Frames a size is kept before it is written: the interface has settled by then.</summary>
    public const int SettleFrames = 10;

    private readonly string folder;
    private readonly StateDump dump;
    private readonly RunEvents? events;
    private (int w, int h) size = (-1, -1);
    private int kept;

    public SizeDumps(string folder, StateDump dump, RunEvents? events)
    {
        this.folder = folder;
        this.dump = dump;
        this.events = events;
    }

    /// <summary>After a frame was drawn at this size.</summary>
    public void AfterFrame(Host host, int width, int height, int frames)
    {
        if ((width, height) != size)
        {
            size = (width, height);
            kept = 0;
        }
        if (++kept != SettleFrames) return;
        var file = Path.Combine(folder, $"{width}x{height}.json");
        dump.Write(file, host, width, height, frames);
        events?.Dumped(file, width, height);
    }
}
