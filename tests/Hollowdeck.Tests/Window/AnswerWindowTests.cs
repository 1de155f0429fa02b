/*
 * Starts the game twice on the crossroads card, once for each vertical direction, and drags the
 * card with xdotool past the point where its answer appears. The game is ended while the button is
 * still held, so the state it dumps on the way out shows the leaning card. The checks then read
 * widget rectangles from that dump. Input and game are kept in step by waiting for the game's own
 * events after pointer actions.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Xunit;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// The crossroads card in a real 540 × 960 window, held leaned up and then down with real pointer
/// drags: the answer of that way is shown fully, whole inside the window and clear of both bars.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AnswerWindowTests : IDisposable
{
    /// <summary>
    /// A fresh name for each instance keeps saves and dumps of different runs apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-answer-window-" + Guid.NewGuid().ToString("N"));

    public AnswerWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A folder that cannot be removed is left behind rather than failing the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static (float x, float y, float w, float h) Rect(JsonNode widget)
    {
        var r = widget["rect"]!;
        return ((float)r["x"]!, (float)r["y"]!, (float)r["width"]!, (float)r["height"]!);
    }

    [WindowFact(sendsInput: true)]
    public void The_crossroads_held_up_and_down_shows_that_answer_whole_between_the_bars()
    {
        using var x = XSession.Open(sendsInput: true);
        // The y coordinate grows downwards, so -1 leans the card up. The first field also names
        // the save folder and output files, so the second pass does not resume the first one's
        // save.
        foreach (var (way, band, text, dy) in new[] { ("up", "AnswerUp", "Up the ladder", -1), ("down", "AnswerDown", "Down the hole", 1) })
        {
            string dump = Path.Combine(folder, way + ".json");
            using var events = new GameEvents(Path.Combine(folder, way + "-events.jsonl"));
            using var game = GameProcess.Start(x.display, [
                "--content", GameProcess.ShippedContent(), "--data-dir", Path.Combine(folder, "save-" + way), "--seed", "5",
                "--scene", "MainScene", "--size", "540x960", "--card", "halls/crossroads",
                "--dump-state", dump, "--screenshot", Path.Combine(folder, way + ".png"), .. events.Args]);
            try
            {
                events.WaitFor(game, "window");
                var window = x.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Hollowdeck$").Split('\n')[0].Trim();
                var dealt = events.WaitFor(game, "card", e => (string)e["name"]! == "crossroads");
                void Move(int px, int py)
                {
                    x.Run("xdotool", "mousemove", "--window", window, px.ToString(), py.ToString());
                    // Waiting until the game reports this position keeps the next press or move
                    // from overtaking it.
                    events.WaitForPointerAt(game, px, py);
                }
                // The card has been on screen for a moment, as a player would have read its title, by the game's own clock.
                double since = (double)dealt["t"]!;
                // The pointer alternates between 260 and 270 because a move to where it already is
                // would produce no event, and the events carry the clock being read. The cap ends
                // the loop if that clock stands still.
                for (int nudge = 0; ; nudge++)
                {
                    x.Run("xdotool", "mousemove", "--window", window, (260 + nudge % 2 * 10).ToString(), "480");
                    var seen = events.WaitForPointerAt(game, 260 + nudge % 2 * 10, 480);
                    if ((double)seen["t"]! - since >= 1.0) break;
                    Assert.True(nudge < 2000, "the game's clock did not move on");
                }
                Move(275, 480);
                x.Run("xdotool", "mousedown", "1");
                events.WaitFor(game, "pointer", e => (bool)e["down"]!);
                // Past the answer threshold and held there: the answer shows, nothing is answered.
                for (int i = 1; i <= 12; i++) Move(275, 480 + dy * 340 * i / 12);
                XSession.Terminate(game);
                var (code, output, error) = GameProcess.Finish(game, 60);
                Assert.True(code == 0, $"the game ended with {code}: {error}{output}");
            }
            finally
            {
                // The pressed button belongs to the X display, not to the game, so it outlives the
                // process and would still be down in the next pass.
                x.Run("xdotool", "mouseup", "1");
                if (!game.HasExited) XSession.Terminate(game);
            }

            var widgets = JsonNode.Parse(File.ReadAllText(dump))!["widgets"]!.AsArray();
            // Matched by the end of the path, so callers need not know where the card's clone
            // hangs. The kind is needed too, as the path alone does not say which component is
            // meant.
            JsonNode Find(string path, string kind) =>
                widgets.FirstOrDefault(w => (string)w!["kind"]! == kind && ((string)w["path"]!).EndsWith(path))
                ?? throw new InvalidOperationException($"the dump has no {kind} at {path}");
            var top = Rect(Find("Canvas/Top/Plate", "Image"));
            var bottom = Rect(Find("Canvas/Bottom/Plate", "Image"));
            var label = Find("(Clone)/Answers/" + band + "/Text", "Text");
            Assert.Equal(text, (string)label["text"]!);
            // The last two hex digits are the alpha, so FF means the answer has faded in
            // completely.
            Assert.EndsWith("FF", (string)label["color"]!);
            foreach (var part in new[] { Rect(label), Rect(Find("(Clone)/Answers/" + band + "/Plate", "Image")) })
            {
                string what = $"leaned {way}, the answer's {part} with the bars at {top} and {bottom}";
                Assert.True(part.x >= 0 && part.x + part.w <= 540, what + " leaves the window's sides");
                // The free band runs from the lower edge of the top plate to the upper edge of the
                // bottom plate; touching either edge is allowed.
                Assert.True(part.y >= top.y + top.h && part.y + part.h <= bottom.y, what + " is under a bar");
            }
        }
    }
}
