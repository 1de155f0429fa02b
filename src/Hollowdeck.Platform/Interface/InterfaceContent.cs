/*
 * Registers loaders for picture, font and sound files by extension, and a reader that turns
 * content nodes into animation curves. Init passes straight to Register, which hands these
 * callbacks to ContentLibrary once; a static flag turns later calls into no-ops. ReadCurve reports
 * bad input through the conversion's Fault instead of throwing, and gives up with null only when
 * there is no list of keys to read.
 */
using System.Runtime.CompilerServices;

namespace Hollowdeck.Platform;

/// <summary>
/// Tells the content loader about the interface's file kinds (pictures, fonts, sounds) and the
/// curve notation. It runs when the platform assembly loads, so every library sees it.
/// </summary>
public static class InterfaceContent
{
#pragma warning disable CA2255 // the platform registers its own content kinds before any library loads
    /// <summary>
    /// The runtime calls this by itself when the module is initialised, so it has to stay static,
    /// parameterless, void and reachable from the whole assembly.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init() => Register();

    /// <summary>
    /// Set by the first Register, so that the public method can be called again without registering
    /// the same kinds twice.
    /// </summary>
    private static bool registered;

    public static void Register()
    {
        if (registered) return;
        registered = true;
        // The callbacks receive the absolute path first, while the Load methods take it second, so
        // the arguments swap places here.
        ContentLibrary.RegisterFileKind(".png", (absolute, path) => Sprite.Load(path, absolute));
        ContentLibrary.RegisterFileKind(".ttf", (absolute, path) => FontAsset.Load(path, absolute));
        ContentLibrary.RegisterFileKind(".otf", (absolute, path) => FontAsset.Load(path, absolute));
        ContentLibrary.RegisterFileKind(".wav", (absolute, path) => AudioClip.Load(path, absolute));
        ContentLibrary.RegisterFileKind(".ogg", (absolute, path) => AudioClip.Load(path, absolute));
        ContentLibrary.RegisterConverter(typeof(AnimationCurve), ReadCurve, CurveSchema);
    }

    /// <summary>
    /// The names here have to be kept in step with the switch in ReadCurve. The schema is the
    /// looser of the two: it does not describe the keys themselves, nor require "keys" in a
    /// mapping.
    /// </summary>
    private const string CurveSchema = """
        {"description": "A curve: a list of [time, value] pairs (optionally [time, value, inTangent, outTangent]) or of key mappings, or a mapping with keys, preWrapMode, postWrapMode and mode.",
         "anyOf": [{"type": "array"}, {"type": "object", "properties": {"keys": {"type": "array"}, "preWrapMode": {"enum": ["Clamp", "Loop", "PingPong"]}, "postWrapMode": {"enum": ["Clamp", "Loop", "PingPong"]}, "mode": {"enum": ["Smooth", "Linear", "Constant"]}}}]}
        """;

    /// <summary>
    /// A curve in content: [[0, 0], [1, 30]] or [{time: 0, value: 0, outTangent: 2}, ...], or
    /// {keys: [...], mode: Linear, postWrapMode: Loop}; "mode" is the tangent mode of keys that name none.
    /// </summary>
    private static object? ReadCurve(ContentNode node, ContentConversion c)
    {
        var curve = new AnimationCurve();
        var mode = TangentMode.Smooth;
        ContentNode? keysNode = node;
        if (node is ContentMapping map)
        {
            // The settings are read before any key, so "mode" applies to the keys even when it is
            // written after them.
            foreach (var (key, value) in map.entries)
            {
                switch (key.text)
                {
                    // Accepted here only so that it is not reported as unknown; the list is
                    // fetched after the loop.
                    case "keys": break;
                    case "preWrapMode": if (c.TryConvert(value, typeof(WrapMode), out var pre)) curve.preWrapMode = (WrapMode)pre!; break;
                    case "postWrapMode": if (c.TryConvert(value, typeof(WrapMode), out var post)) curve.postWrapMode = (WrapMode)post!; break;
                    case "mode": if (c.TryConvert(value, typeof(TangentMode), out var m)) mode = (TangentMode)m!; break;
                    default: c.Fault(key, $"a curve has no '{key.text}'; it takes keys, preWrapMode, postWrapMode and mode"); break;
                }
            }
            keysNode = map.Get("keys");
            if (keysNode == null) { c.Fault(node, "a curve needs its keys"); return null; }
        }
        if (keysNode is not ContentSequence seq) { c.Fault(keysNode, $"a curve is a list of keys, not {keysNode.kind}"); return null; }
        // Lets the first key have any time, negative ones included.
        float lastTime = float.NegativeInfinity;
        foreach (var item in seq.items)
        {
            // Starts from the curve's mode; only the mapping form can override it, through
            // tangentMode.
            var k = new Keyframe { tangentMode = mode };
            if (item is ContentSequence pair)
            {
                // A key of the wrong length is reported and skipped, and the rest of the curve is
                // still read. With three numbers only inTangent is set, and outTangent keeps its
                // Keyframe default.
                if (pair.items.Count is < 2 or > 4) { c.Fault(item, "a key is [time, value] or [time, value, inTangent, outTangent]"); continue; }
                var f = new float[pair.items.Count];
                bool ok = true;
                for (int i = 0; i < f.Length; i++)
                {
                    // Goes on after a failure, so each number of the key is tried before the key
                    // is dropped.
                    if (c.TryConvert(pair.items[i], typeof(float), out var v)) f[i] = (float)v!;
                    else ok = false;
                }
                if (!ok) continue;
                k.time = f[0]; k.value = f[1];
                if (f.Length > 2) k.inTangent = f[2];
                if (f.Length > 3) k.outTangent = f[3];
            }
            else if (item is ContentMapping km)
            {
                // Set only when the conversion succeeds, so a time that is present but unreadable
                // drops the key just as a missing one does.
                bool hasTime = false, hasValue = false;
                foreach (var (key, value) in km.entries)
                {
                    object? v;
                    switch (key.text)
                    {
                        case "time": if (c.TryConvert(value, typeof(float), out v)) { k.time = (float)v!; hasTime = true; } break;
                        case "value": if (c.TryConvert(value, typeof(float), out v)) { k.value = (float)v!; hasValue = true; } break;
                        case "inTangent": if (c.TryConvert(value, typeof(float), out v)) k.inTangent = (float)v!; break;
                        case "outTangent": if (c.TryConvert(value, typeof(float), out v)) k.outTangent = (float)v!; break;
                        case "tangentMode": if (c.TryConvert(value, typeof(TangentMode), out v)) k.tangentMode = (TangentMode)v!; break;
                        default: c.Fault(key, $"a curve key has no '{key.text}'; it takes time, value, inTangent, outTangent and tangentMode"); break;
                    }
                }
                if (!hasTime || !hasValue) { c.Fault(item, "a curve key needs a time and a value"); continue; }
            }
            else { c.Fault(item, $"a curve key is [time, value] or a mapping, not {item.kind}"); continue; }
            // Equal times pass. A key that goes back is reported but still added, and the next key
            // is compared with it: for times 0, 2, 1, 1.5 only the 1 is reported.
            if (k.time < lastTime) c.Fault(item, $"curve keys go forward in time; {k.time} comes after {lastTime}");
            lastTime = k.time;
            curve.keys.Add(k);
        }
        return curve;
    }
}
