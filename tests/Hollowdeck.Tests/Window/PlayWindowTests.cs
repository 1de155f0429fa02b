using System.Diagnostics;
using System.Text.Json.Nodes;
using Raylib_cs;
using Xunit;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// The game itself in a real window: the first card dealt on a phone-shaped and on a full-HD
/// window, then, after a restart on the same save, a drag with real pointer events that answers
/// the resumed card and takes the hero one floor deeper.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlayWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-play-window-" + Guid.NewGuid().ToString("N"));

    public PlayWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private Process Start(XSession x, string data, params string[] args) =>
        GameProcess.Start(x.display, [.. args, "--content", GameProcess.ShippedContent(), "--data-dir", Path.Combine(folder, data), "--seed", "11"]);

    private static void Finish(Process p, int seconds)
    {
        var (code, output, error) = GameProcess.Finish(p, seconds);
        Assert.True(code == 0, $"the game ended with {code}: {error}{output}");
    }

    private sealed record Shot(JsonArray widgets, string png)
    {
        public JsonNode Find(string path, string kind) =>
            widgets.FirstOrDefault(w => (string)w!["path"]! == path && (string)w["kind"]! == kind)
            ?? throw new InvalidOperationException($"the dump has no {kind} at {path}");

        /// <summary>The widget of the dealt card (the clone under the card parent) at a path inside it.</summary>
        public JsonNode Card(string inner, string kind) =>
            widgets.FirstOrDefault(w => (string)w!["kind"]! == kind && ((string)w["path"]!).StartsWith("Canvas/Play/CardSpot/Cards/")
                                        && ((string)w["path"]!).Contains("(Clone)/") && ((string)w["path"]!).EndsWith("/" + inner))
            ?? throw new InvalidOperationException($"no dealt card with a {kind} at {inner} in the dump");

        public string Text(string path) => (string)Find(path, "Text")["text"]!;
    }

    private static (float x, float y, float w, float h) Rect(JsonNode widget)
    {
        var r = widget["rect"]!;
        return ((float)r["x"]!, (float)r["y"]!, (float)r["width"]!, (float)r["height"]!);
    }

    private Shot Read(string name) =>
        new(JsonNode.Parse(File.ReadAllText(Path.Combine(folder, name + ".json")))!["widgets"]!.AsArray(), Path.Combine(folder, name + ".png"));

    private string[] Outputs(string name) => ["--dump-state", Path.Combine(folder, name + ".json"), "--screenshot", Path.Combine(folder, name + ".png")];

    [WindowFact(sendsInput: true)]
    public void The_first_card_is_dealt_on_a_phone_and_a_full_hd_window_and_a_real_drag_answers_it_one_floor_deeper()
    {
        using var x = XSession.Open(sendsInput: true);

        foreach (var (w, h) in new[] { (1920, 1080), (540, 960) })
        {
            string name = $"first-{w}x{h}";
            using var first = Start(x, "save-" + w, [.. Outputs(name), "--scene", "MainScene", "--size", $"{w}x{h}", "--frames", "150"]);
            Finish(first, 90);
            CheckFirstCard(Read(name), w, h);
        }

        // The phone-shaped run again on its save, through the logo as a player starts it: the same
        // card comes back, and a drag answers it. Every step waits until the game has seen it.
        using var events = new GameEvents(Path.Combine(folder, "answered-events.jsonl"));
        using var game = Start(x, "save-540", [.. Outputs("answered"), "--size", "540x960", .. events.Args]);
        try
        {
            events.WaitFor(game, "window");
            var window = x.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Hollowdeck$").Split('\n')[0].Trim();
            events.WaitFor(game, "scene", e => (string)e["name"]! == "MainScene");
            var resumed = events.WaitFor(game, "card");
            // The card takes an answer once it has been on screen a moment.
            events.WaitFor(game, "ready");
            void Move(int px, int py)
            {
                x.Run("xdotool", "mousemove", "--window", window, px.ToString(), py.ToString());
                events.WaitForPointerAt(game, px, py);
            }
            Move(270, 520);
            x.Run("xdotool", "mousedown", "1");
            events.WaitFor(game, "pointer", e => (bool)e["down"]!);
            for (int i = 1; i <= 12; i++) Move(270 + 250 * i / 12, 520 + 10 * i / 12);
            x.Run("xdotool", "mouseup", "1");
            events.WaitFor(game, "pointer", e => !(bool)e["down"]!);
            // The answered card flies out and the next one is dealt.
            var next = events.WaitFor(game, "card");
            Assert.True((int)next["frame"]! > (int)resumed["frame"]!);
        }
        finally { XSession.Terminate(game); }
        Finish(game, 60);

        var before = Read("first-540x960");
        var after = Read("answered");
        Assert.Equal("1", before.Text("Canvas/Bottom/Floor/Value"));
        Assert.True(after.Text("Canvas/Bottom/Floor/Value") == "2",
            $"after answering '{(string)before.Card("Title", "Text")["text"]!}' the floor shows {after.Text("Canvas/Bottom/Floor/Value")}, "
            + $"the card now is '{(string)after.Card("Title", "Text")["text"]!}'");
    }

    private static void CheckFirstCard(Shot shot, int width, int height)
    {
        Assert.Equal("1", shot.Text("Canvas/Bottom/Floor/Value"));
        var title = (string)shot.Card("Title", "Text")["text"]!;
        Assert.False(string.IsNullOrWhiteSpace(title), "the dealt card has no title");
        Assert.NotEqual("", (string)shot.Card("Question", "Text")["text"]!);

        // The card stands whole between the bars: under and over them in a tall window, right and
        // left of them in a wide one.
        var front = Rect(shot.Card("Front", "Image"));
        var top = Rect(shot.Find("Canvas/Top/Plate", "Image"));
        var bottom = Rect(shot.Find("Canvas/Bottom/Plate", "Image"));
        Assert.True(front.x >= 0 && front.x + front.w <= width, $"the card {front} leaves the {width} px wide window");
        if (width < height)
            Assert.True(front.y >= top.y + top.h - 8 && front.y + front.h <= bottom.y + 8, $"the card {front} runs into the bars {top} / {bottom}");
        else
            Assert.True(front.x >= top.x + top.w && front.x + front.w <= bottom.x, $"the card {front} runs into the bars {top} / {bottom}");
        Assert.True(front.h > height * 0.45f, $"the card is only {front.h} px tall in a {height} px window");

        Assert.True(File.Exists(shot.png), "no screenshot was written");
        var img = Raylib.LoadImage(shot.png);
        try
        {
            Assert.Equal((width, height), (img.Width, img.Height));
            // Parchment (plain or a style's warmer tint) on the card's face beside its picture, the
            // hit points' red in their bar.
            var (px, py) = ((int)(front.x + front.w * 0.12f), (int)(front.y + front.h * 0.55f));
            var c = Raylib.GetImageColor(img, px, py);
            Assert.True(c.R > 170 && c.G > 140 && c.B > 90 && c.R >= c.B, $"the card face at ({px}, {py}) is #{c.R:X2}{c.G:X2}{c.B:X2}, not parchment");
            var fill = Rect(shot.Find("Canvas/Top/Hp/Bar/Fill", "Image"));
            var red = Raylib.GetImageColor(img, (int)(fill.x + fill.w / 2), (int)(fill.y + fill.h * 0.3f));
            Assert.True(red.R > 150 && red.G < 110 && red.B < 110, $"the hit point bar is #{red.R:X2}{red.G:X2}{red.B:X2}");
            // The title's dark letters are drawn on the card.
            var t = Rect(shot.Card("Title", "Text"));
            int dark = 0;
            for (int y = (int)t.y; y < t.y + t.h && y < img.Height; y++)
                for (int xx = (int)t.x; xx < t.x + t.w && xx < img.Width; xx++)
                {
                    var p = Raylib.GetImageColor(img, xx, y);
                    if (p.R < 110 && p.G < 90 && p.B < 80) dark++;
                }
            Assert.True(dark > 150, $"the title '{title}' shows {dark} dark pixels");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
