using System.Text.Json.Nodes;
using Xunit;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// Real pointer events in a real window: a click that comes and goes at once reaches the game, and
/// of two drags 0.4 s apart only the first answers, so the floor shown rises by exactly one.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AnswerGateWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-gate-window-" + Guid.NewGuid().ToString("N"));

    public AnswerGateWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [WindowFact(sendsInput: true)]
    public void Of_two_drags_0_4_s_apart_only_the_first_answers_and_a_quick_click_is_seen()
    {
        using var x = XSession.Open(sendsInput: true);
        using var events = new GameEvents(Path.Combine(folder, "events.jsonl"));
        string dump = Path.Combine(folder, "state.json");
        using var game = GameProcess.Start(x.display,
        [
            "--content", GameProcess.ShippedContent(), "--data-dir", Path.Combine(folder, "save"), "--seed", "11",
            "--size", "540x960", "--dump-state", dump, .. events.Args,
        ]);
        try
        {
            events.WaitFor(game, "window");
            var window = x.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Hollowdeck$").Split('\n')[0].Trim();
            events.WaitFor(game, "scene", e => (string)e["name"]! == "MainScene");
            events.WaitFor(game, "ready");

            JsonNode Move(int px, int py)
            {
                x.Run("xdotool", "mousemove", "--window", window, px.ToString(), py.ToString());
                return events.WaitForPointerAt(game, px, py);
            }
            // Nudges the pointer until the game's own clock says the time has passed.
            void WaitOnGameClock(double since, double seconds)
            {
                for (int i = 0; ; i++)
                    if ((double)Move(270 + i % 2, 540)["t"]! >= since + seconds) return;
            }
            double Drag()
            {
                Move(270, 520);
                x.Run("xdotool", "mousedown", "1");
                events.WaitFor(game, "pointer", e => (bool)e["down"]!);
                for (int i = 1; i <= 10; i++) Move(270 + 250 * i / 10, 520 + 10 * i / 10);
                x.Run("xdotool", "mouseup", "1");
                return (double)events.WaitFor(game, "pointer", e => !(bool)e["down"]!)["t"]!;
            }

            // A click whose press and release come at once, as a tap or a quick click does.
            Move(60, 930);
            x.Run("xdotool", "click", "1");
            events.WaitFor(game, "pointer", e => (bool)e["down"]! && (int)e["button"]! == 0);
            events.WaitFor(game, "pointer", e => !(bool)e["down"]! && (int)e["button"]! == 0);

            double firstUp = Drag();
            WaitOnGameClock(firstUp, 0.4);
            double secondUp = Drag();
            // Long enough for a card that the second drag had answered to fly out and the next to come.
            WaitOnGameClock(secondUp, 1.2);

            var seen = events.seen;
            int dealt = seen.Count(e => (string)e["event"]! == "card" && (double)e["t"]! > firstUp);
            Assert.True(dealt == 1, $"{dealt} cards were dealt after the first drag; the game wrote:\n{events.Dump()}");
            var secondDown = seen.Last(e => (string)e["event"]! == "pointer" && (bool)e["down"]! && (double)e["t"]! < secondUp);
            var ready = seen.LastOrDefault(e => (string)e["event"]! == "ready" && (double)e["t"]! > firstUp);
            Assert.True(ready == null || (double)ready["t"]! > (double)secondDown["t"]!,
                $"the second drag began after the next card took answers, so it tested nothing; the game wrote:\n{events.Dump()}");
        }
        catch (TimeoutException e)
        {
            if (!game.HasExited) XSession.Terminate(game);
            var (_, said, complained) = GameProcess.Finish(game, 60);
            throw new TimeoutException($"{e.Message}\nthe game printed: {complained}{said}", e);
        }
        XSession.Terminate(game);
        var (code, output, error) = GameProcess.Finish(game, 60);
        Assert.True(code == 0, $"the game ended with {code}: {error}{output}");

        var widgets = JsonNode.Parse(File.ReadAllText(dump))!["widgets"]!.AsArray();
        var floor = widgets.First(w => (string)w!["path"]! == "Canvas/Bottom/Floor/Value" && (string)w["kind"]! == "Text")!;
        Assert.Equal("2", (string)floor["text"]!);
    }
}
