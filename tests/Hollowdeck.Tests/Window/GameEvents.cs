using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// The game's --events file as a test reads it while the game runs: each wait takes the next line
/// that matches, after the one the last wait took, and gives up at its time limit (or when the game
/// has quit) with every line seen so far in the message.
/// </summary>
internal sealed class GameEvents : IDisposable
{
    private readonly string file;
    private readonly FileSystemWatcher watcher;
    private readonly AutoResetEvent changed = new(false);
    private readonly List<JsonNode> lines = new();
    private long offset;
    private string partial = "";
    private int next;

    public GameEvents(string file)
    {
        this.file = file;
        var dir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        Directory.CreateDirectory(dir);
        watcher = new FileSystemWatcher(dir, Path.GetFileName(file)) { NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.FileName };
        watcher.Changed += (_, _) => changed.Set();
        watcher.Created += (_, _) => changed.Set();
        watcher.EnableRaisingEvents = true;
    }

    /// <summary>The options that make the game write this file.</summary>
    public string[] Args => ["--events", file];

    public IReadOnlyList<JsonNode> seen { get { Read(); return lines; } }

    /// <summary>The next line of this kind (that also matches) after the last one taken.</summary>
    public JsonNode WaitFor(Process game, string kind, Func<JsonNode, bool>? match = null, int seconds = 60)
    {
        var limit = Stopwatch.StartNew();
        while (true)
        {
            Read();
            for (int i = next; i < lines.Count; i++)
            {
                if ((string?)lines[i]["event"] != kind || (match != null && !match(lines[i]))) continue;
                next = i + 1;
                return lines[i];
            }
            if (game.HasExited)
            {
                // The last lines may have landed after the previous read.
                int before = lines.Count;
                Read();
                if (lines.Count > before) continue;
                throw new TimeoutException($"the game quit ({game.ExitCode}) without the '{kind}' event; it wrote:\n{Dump()}\nit printed:\n{Printed(game)}");
            }
            var left = TimeSpan.FromSeconds(seconds) - limit.Elapsed;
            if (left <= TimeSpan.Zero) throw new TimeoutException($"no '{kind}' event within {seconds} s; the game wrote:\n{Dump()}");
            // The watcher wakes us when the game writes; the cap only covers a notification that never comes.
            changed.WaitOne(left < TimeSpan.FromMilliseconds(250) ? left : TimeSpan.FromMilliseconds(250));
        }
    }

    /// <summary>Waits for the game to see the pointer at a window position.</summary>
    public JsonNode WaitForPointerAt(Process game, int x, int y, string kind = "move") =>
        WaitFor(game, kind, e => Math.Abs((float)e["x"]! - x) <= 1 && Math.Abs((float)e["y"]! - y) <= 1);

    /// <summary>What a game that has quit printed on its error stream, when the test kept it.</summary>
    private static string Printed(Process game)
    {
        try { return game.StartInfo.RedirectStandardError ? game.StandardError.ReadToEnd() : ""; }
        catch (InvalidOperationException) { return ""; }
    }

    public string Dump() => string.Join('\n', seen.Select(l => l.ToJsonString()));

    private void Read()
    {
        if (!File.Exists(file)) return;
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length < offset) { offset = 0; partial = ""; lines.Clear(); next = 0; }
        stream.Seek(offset, SeekOrigin.Begin);
        using var reader = new StreamReader(stream);
        var text = partial + reader.ReadToEnd();
        offset = stream.Position;
        int end = text.LastIndexOf('\n');
        partial = end < 0 ? text : text[(end + 1)..];
        if (end < 0) return;
        foreach (var line in text[..end].Split('\n', StringSplitOptions.RemoveEmptyEntries))
            lines.Add(JsonNode.Parse(line)!);
    }

    public void Dispose()
    {
        watcher.Dispose();
        changed.Dispose();
    }
}
