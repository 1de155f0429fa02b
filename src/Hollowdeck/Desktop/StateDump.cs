/*
 * Gathers a run's clicks, key presses and typed text, and writes them with the current state of
 * the interface to one JSON file. Watch hangs a listener on each button it has not met, and Record
 * adds the frame's keys and characters, so both have to be called as the game runs. Write reads
 * these totals without clearing them, so each dump holds the history up to that moment. It
 * computes the layout first, then passes graphics, controls and plain rectangles through Describe,
 * which turns canvas units into window pixels.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hollowdeck.Platform;

namespace Hollowdeck.Desktop;

/// <summary>
/// For automation (--dump-state): counts every button's clicks while the game runs and, at quit,
/// writes each drawn widget with its rectangle in window pixels (origin top left, as a screen
/// capture or a pointer tool counts), its colour and the controls' values, and every laid-out
/// interface rectangle, drawn or not.
/// </summary>
public sealed class StateDump
{
    /// <summary>
    /// Keys are held weakly, so counting a button's clicks does not keep it in memory. The box is
    /// shared with the listener, which raises the count without another lookup.
    /// </summary>
    private readonly ConditionalWeakTable<Button, StrongBox<int>> clicks = new();
    private readonly List<(string path, string scene)> clickLog = new();
    private readonly List<string> keysDown = new();
    private readonly System.Text.StringBuilder typed = new();
    private static readonly KeyCode[] allKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    /// <summary>Notes the keys and characters the game saw this frame (through <see cref="Input"/>, after the router).</summary>
    public void Record()
    {
        // Keys noted in the same frame follow the enum's order, not the order in which they were
        // pressed.
        foreach (var k in allKeys)
            if (Input.GetKeyDown(k)) keysDown.Add(k.ToString());
        typed.Append(Input.inputString);
    }

    /// <summary>Hooks buttons that appeared since the last call; cheap enough to run every frame.</summary>
    public void Watch(Host host)
    {
        foreach (var obj in host.AllObjects())
            foreach (var c in obj.components)
            {
                // A button already in the table is skipped; otherwise each call would add another
                // listener, and after three calls one click would count as three.
                if (c is not Button b || clicks.TryGetValue(b, out _)) continue;
                var box = new StrongBox<int>();
                clicks.Add(b, box);
                b.onClick.AddListener(() => { box.Value++; clickLog.Add((b.gameObject.path, host.activeSceneName)); });
            }
    }

    public void Write(string file, Host host, int width, int height, int frames)
    {
        UiLayout.Compute(host, width, height);
        var widgets = new JsonArray();
        foreach (var layer in UiTree.Layers(host))
            foreach (var g in layer.graphics)
            {
                if (!g.isActiveAndEnabled) continue;
                var w = Describe(g.gameObject, layer.unitsCanvas, height);
                w["kind"] = g is Text ? "Text" : "Image";
                w["color"] = g.drawColor.ToString();
                if (g is Text t) w["text"] = t.text;
                widgets.Add(w);
            }
        // Controls get entries of their own beside the graphics, so an object carrying both an
        // Image and a Button is listed twice under one path, told apart by "kind".
        foreach (var obj in host.AllObjects())
            foreach (var c in obj.components)
            {
                if (c is not Selectable s || !s.isActiveAndEnabled) continue;
                var canvas = obj.GetComponent<RectTransform>()?.canvas ?? obj.GetComponentInParent<Canvas>();
                // Without a canvas there is no scale factor to turn units into pixels, so the
                // control is left out.
                if (canvas == null) continue;
                var w = Describe(obj, canvas, height);
                w["kind"] = s.GetType().Name;
                w["interactable"] = s.IsInteractable();
                switch (s)
                {
                    // A button that Watch has not met yet reports 0.
                    case Button b: w["clicks"] = clicks.TryGetValue(b, out var n) ? n.Value : 0; break;
                    case Slider sl: w["value"] = sl.value; w["normalizedValue"] = sl.normalizedValue; break;
                    case Scrollbar sb: w["value"] = sb.value; break;
                    case Toggle tg: w["isOn"] = tg.isOn; break;
                    case InputField f: w["text"] = f.text; w["focused"] = f.isFocused; break;
                }
                widgets.Add(w);
            }
        // Every laid-out rectangle, drawn or not, for checks of the arrangement itself.
        var rects = new JsonArray();
        foreach (var obj in host.AllObjects())
            if (obj.activeInHierarchy && obj.GetComponent<RectTransform>() is { canvas: { } rectCanvas })
                rects.Add(Describe(obj, rectCanvas, height));
        var root = new JsonObject
        {
            ["scene"] = host.activeSceneName,
            ["frames"] = frames,
            ["timeScale"] = GameTime.timeScale,
            ["window"] = new JsonObject { ["width"] = width, ["height"] = height },
            ["keysDown"] = new JsonArray(keysDown.Select(k => (JsonNode)JsonValue.Create(k)).ToArray()),
            ["typed"] = typed.ToString(),
            ["clicks"] = new JsonArray(clickLog.Select(c => (JsonNode)new JsonObject { ["path"] = c.path, ["scene"] = c.scene }).ToArray()),
            ["widgets"] = widgets,
            ["rects"] = rects,
        };
        try
        {
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write is logged and the game goes on; the collected history stays for a
            // later dump.
            Log.Error($"cannot write the state dump {file}: {e.Message}");
        }
    }

    private static JsonObject Describe(GameObject obj, Canvas canvas, int windowHeight)
    {
        var o = new JsonObject { ["path"] = obj.path };
        var rt = obj.GetComponentInParent<RectTransform>();
        if (rt != null)
        {
            // worldRect counts y upwards in canvas units, so the top edge is flipped against the
            // window height. With height 720, scale 2 and yMax 300, y is 720 - 600 = 120. When no
            // RectTransform is found, the entry has no "rect".
            var r = rt.worldRect;
            float s = canvas.scaleFactor;
            o["rect"] = new JsonObject
            {
                ["x"] = MathF.Round(r.xMin * s, 1),
                ["y"] = MathF.Round(windowHeight - r.yMax * s, 1),
                ["width"] = MathF.Round(r.width * s, 1),
                ["height"] = MathF.Round(r.height * s, 1),
            };
        }
        return o;
    }
}
