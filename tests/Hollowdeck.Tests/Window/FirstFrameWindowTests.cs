using Raylib_cs;
using Xunit;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// The real executable's first frames of the game, pixel by pixel: no plain square stands where a
/// picture is still to come (the value previews, the ticker's slots) in the frame the game takes
/// over from the logo, nor in the two after it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FirstFrameWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-first-" + Guid.NewGuid().ToString("N"));

    public FirstFrameWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    // Every frame up to this one is saved; a key ends the logo within the first few.
    private const int Shots = 60;

    private string Shot(int frame) => Path.Combine(folder, frame + ".png");

    // The colour of the value previews (content/scenes/MainScene.yaml) and the ticker slots' white,
    // as they show when drawn without their pictures.
    private static readonly (byte r, byte g, byte b) previewColour = (0xFF, 0xD9, 0x8A), white = (0xFF, 0xFF, 0xFF);

    [WindowFact(sendsInput: true)]
    public void The_frames_in_which_the_game_takes_over_from_the_logo_show_no_placeholder_squares()
    {
        using var x = XSession.Open(sendsInput: true);
        using var events = new GameEvents(Path.Combine(folder, "events.jsonl"));
        var shots = Enumerable.Range(1, Shots).SelectMany(f => new[] { "--screenshot-at", $"{f}:{Shot(f)}" });
        using var game = GameProcess.Start(x.display, ["--size", "540x960", "--frames", (Shots + 3).ToString(System.Globalization.CultureInfo.InvariantCulture),
            .. shots, .. events.Args, "--data-dir", Path.Combine(folder, "data"), "--content", GameProcess.ShippedContent()]);
        int first;
        try
        {
            events.WaitFor(game, "window");
            var window = x.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Hollowdeck$").Split('\n')[0].Trim();
            events.WaitFor(game, "loaded", e => (string)e["name"]! == "MainScene");
            x.Run("xdotool", "key", "--window", window, "space");
            first = (int)events.WaitFor(game, "scene", e => (string)e["name"]! == "MainScene")["frame"]!;
        }
        catch
        {
            if (!game.HasExited) XSession.Terminate(game);
            throw;
        }
        var (exit, _, err) = GameProcess.Finish(game, 60);
        Assert.True(exit == 0, $"the game ended with {exit}: {err}");
        Assert.True(first + 2 <= Shots, $"the game took over only at frame {first}, after the frames saved: {events.Dump()}");

        for (int frame = first; frame <= first + 2; frame++)
        {
            Assert.True(File.Exists(Shot(frame)), $"no screenshot of frame {frame}: {err}");
            var img = Raylib.LoadImage(Shot(frame));
            try
            {
                // The previews sit beside the stat icons along the top and the bottom; the ticker below the top plate.
                int squares = Count(img, previewColour, 0, img.Height);
                int slots = Count(img, white, 120, 200);
                Assert.True(squares < 100 && slots < 100,
                    $"frame {frame} (the game took over at {first}) shows {squares} pixels of the previews' colour and {slots} white ones under the top plate");
            }
            finally { Raylib.UnloadImage(img); }
        }
    }

    private static int Count(Raylib_cs.Image img, (byte r, byte g, byte b) colour, int fromY, int toY)
    {
        int n = 0;
        for (int y = fromY; y < toY && y < img.Height; y++)
            for (int xx = 0; xx < img.Width; xx++)
            {
                var c = Raylib.GetImageColor(img, xx, y);
                if (Math.Abs(c.R - colour.r) <= 6 && Math.Abs(c.G - colour.g) <= 6 && Math.Abs(c.B - colour.b) <= 6) n++;
            }
        return n;
    }
}
