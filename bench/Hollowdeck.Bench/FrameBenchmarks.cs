/*
 * Generates a content folder with a 40-row widget scene, loads it into a headless host and times
 * the interface work for it. Setup writes and loads the content, installs the pointer router,
 * starts the scene and runs one frame before anything is measured. A measured frame then moves the
 * pointer, steps the host and rebuilds one reused draw list, while a second benchmark runs the
 * layout pass by itself. The scene is YAML text assembled row by row, with positions chosen so
 * that the rows fit the canvas's reference height.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Hollowdeck.Platform;

namespace Hollowdeck.Bench;

/// <summary>
/// The interface's share of a frame for a scene of 200 widgets (40 rows of panel, icon, two texts
/// and a button), headless: the host's frame with the pointer router's layout and hit test, then
/// the draw list the window would draw (layout and text layout; no drawing).
/// Set HOLLOWDECK_BENCH_SCENE_DIR to keep the generated content folder, so the same scene can be
/// timed in the real window: <c>hollowdeck play --content DIR --scene Widgets200 --frames 600 --stats</c>.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    /// <summary>
    /// Each row holds five widgets (panel, icon, label, value and button), so 40 rows make the 200
    /// in the scene's name. Changing the count means changing the name and checking that the rows
    /// still fit.
    /// </summary>
    public const int Rows = 40;
    public const string SceneName = "Widgets200";

    private Host host = null!;
    private HeadlessInput input = null!;
    /// <summary>
    /// Kept between frames and built again in place, so a frame is not charged for creating a new
    /// list object.
    /// </summary>
    private readonly UiDrawList drawList = new();
    private string folder = "";
    private bool keep;
    /// <summary>
    /// Counts on across all measured calls and drives the pointer's path; it is never reset.
    /// </summary>
    private int frame;

    [Params(540, 1080)]
    public int Width;

    [GlobalSetup]
    public void Setup()
    {
        var asked = Environment.GetEnvironmentVariable("HOLLOWDECK_BENCH_SCENE_DIR");
        // An empty variable counts as unset. A folder named by the user is kept at cleanup, while
        // a temporary one is deleted.
        keep = !string.IsNullOrEmpty(asked);
        folder = keep ? Path.GetFullPath(asked!) : Path.Combine(Path.GetTempPath(), "hollowdeck-bench-" + Guid.NewGuid().ToString("N"));
        WriteContent(folder);
        Game.GameBoot.Register();
        var library = ContentLibrary.Load(folder);
        if (!library.ok) throw new InvalidOperationException(string.Join("\n", library.faults));
        input = new HeadlessInput();
        // The multiplication comes first, so integer division gives 540 × 16 / 9 = 960 and 1080 ×
        // 16 / 9 = 1920. Dividing 16 by 9 first would give 1 and a square screen.
        host = new Host(new HostOptions { scenes = library, input = input, screen = new HeadlessScreen(Width, Width * 16 / 9) });
        // Installed before the first step, so that step already includes routing and its
        // first-time work stays out of the measurements.
        PointerRouter.Install(host);
        host.StartScene(SceneName);
        host.Step(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        if (!keep) Directory.Delete(folder, true);
    }

    /// <summary>One frame: components, routing (layout and hit test) and the draw list, with the pointer moving over the rows.</summary>
    [Benchmark]
    public int Frame()
    {
        // The flag is true for ten frames and false for the next ten. The height runs from 0 to 99
        // hundredths of the screen and then starts over: at frame 50 on the 960-pixel screen, y is
        // 480. The pointer must be set before the step, or that frame would still see the old
        // position.
        frame++;
        input.SetPointer(frame % 20 < 10, new System.Numerics.Vector2(Width * 0.8f, Screen.height * (frame % 100) / 100f));
        host.Step(1f / 60);
        // Built after the step, so it reflects what the components did in this frame. The command
        // count is returned to give BenchmarkDotNet a result that depends on the work.
        drawList.Build(host, Screen.width, Screen.height, layout: true);
        return drawList.commands.Count;
    }

    /// <summary>The layout pass alone.</summary>
    [Benchmark]
    public void Layout() => UiLayout.Compute(host, Screen.width, Screen.height);

    /// <summary>Writes the scene (and the fonts and pictures it uses, copied from the source tree) under a content folder.</summary>
    public static void WriteContent(string root)
    {
        var source = ContentLibrary.SourceTreeRoot() ?? throw new InvalidOperationException("run from inside the source tree: the shipped fonts are needed");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Copy(Path.Combine(source, "fonts"), Path.Combine(root, "fonts"), "*.ttf");
        Directory.CreateDirectory(Path.Combine(root, "art", "icons"));
        // Ordinal sorting before taking eight makes the choice of pictures independent of file
        // system order and culture, so the same source tree gives the same scene.
        var icons = Directory.GetFiles(Path.Combine(source, "art", "icons"), "*.png").Order(StringComparer.Ordinal).Take(8).ToArray();
        // Overwriting lets a kept folder be written again by the next run; without it the second
        // run would fail on existing files.
        foreach (var i in icons) File.Copy(i, Path.Combine(root, "art", "icons", Path.GetFileName(i)), true);
        File.WriteAllText(Path.Combine(root, "scenes", SceneName + ".yaml"), SceneYaml(icons.Select(Path.GetFileName).ToArray()!));
    }

    /// <summary>
    /// Copies only the files directly in the source folder, not those in subfolders, and replaces
    /// files already there.
    /// </summary>
    private static void Copy(string from, string to, string pattern)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, pattern)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
    }

    /// <summary>
    /// Expects at least one icon name, because rows pick theirs by index modulo the count: with
    /// eight icons, row 9 uses the second. YAML is sensitive to indentation, so the spaces in these
    /// templates are part of the format.
    /// </summary>
    private static string SceneYaml(string[] icons)
    {
        var inv = CultureInfo.InvariantCulture;
        var y = new StringBuilder();
        // The blank last line makes the text end with a line break, so the first row starts on its
        // own line under children; the row template ends the same way.
        y.Append("""
            objects:
              - name: Canvas
                components:
                  - type: Canvas
                  - type: CanvasScaler
                    referenceResolution: [1080, 1920]
                    matchWidthOrHeight: 0.5
                  - type: RectTransform
                children:

            """);
        for (int i = 0; i < Rows; i++)
        {
            // Every fifth row is tilted, by 2 when its index is even and by -2 when odd: rows 0, 5
            // and 10 get 2, -2 and 2. The text carries its own indentation and line break, so for
            // the other rows the empty string leaves no blank line behind.
            string rotation = i % 5 == 0 ? $"        rotation: {(i % 2 == 0 ? 2 : -2)}\n" : "";
            // Rows are 44 high and 47 apart, measured down from the top: row 0 sits at -20 and row
            // 39 at -1853, ending at -1897, inside the reference height of 1920. The shown value
            // is index × 37 modulo 100, so row 3 shows 11 and neighbouring rows differ. A literal
            // brace added to this template would have to be doubled for string.Format.
            y.Append(string.Format(inv, """
                      - name: Row{0}
                {1}        components:
                          - type: RectTransform
                            anchorMin: [0, 1]
                            anchorMax: [1, 1]
                            pivot: [0.5, 1]
                            sizeDelta: [-40, 44]
                            anchoredPosition: [0, {2}]
                          - type: Image
                            color: "#30283C"
                        children:
                          - name: Icon
                            components:
                              - type: RectTransform
                                anchorMin: [0, 0.5]
                                anchorMax: [0, 0.5]
                                sizeDelta: [40, 40]
                                anchoredPosition: [30, 0]
                              - type: Image
                                sprite: "@art/icons/{3}"
                                preserveAspect: true
                          - name: Label
                            components:
                              - type: RectTransform
                                anchorMin: [0, 0]
                                anchorMax: [0.6, 1]
                                sizeDelta: [-70, 0]
                                anchoredPosition: [35, 0]
                              - type: Text
                                text: "Row {0}: the <b>goblin</b> takes <i>{0}</i> gold"
                                fontSize: 26
                                alignment: MiddleLeft
                          - name: Value
                            components:
                              - type: RectTransform
                                anchorMin: [0.6, 0]
                                anchorMax: [0.8, 1]
                                sizeDelta: [0, 0]
                              - type: Text
                                text: "{4}"
                                fontSize: 28
                                alignment: MiddleRight
                                color: "#F0D080"
                          - name: Button
                            components:
                              - type: RectTransform
                                anchorMin: [0.82, 0.1]
                                anchorMax: [0.98, 0.9]
                                sizeDelta: [0, 0]
                              - type: Image
                                color: "#806040"
                              - type: Button

                """, i, rotation, -20 - i * 47, icons[i % icons.Length], (i * 37 % 100).ToString(inv)));
        }
        return y.ToString();
    }
}
