namespace Hollowdeck.Platform;

public enum WrapMode { Clamp, Loop, PingPong }

/// <summary>How a key's tangents are found when they are not written.</summary>
public enum TangentMode
{
    /// <summary>Slope through the neighbouring keys; flat at the ends.</summary>
    Smooth,
    /// <summary>Straight lines to the neighbouring keys.</summary>
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Constant,
}

/// <summary>One key of a curve. Tangents left as NaN are derived by <see cref="tangentMode"/>.</summary>
public sealed class Keyframe
{
    public float time;
    public float value;
    public float inTangent = float.NaN;
    public float outTangent = float.NaN;
    public TangentMode tangentMode = TangentMode.Smooth;

    public Keyframe() { }
    public Keyframe(float time, float value) { this.time = time; this.value = value; }
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }
}

/// <summary>
/// A value over time through keys, cubic Hermite between them. Outside the keys it clamps,
/// loops or ping-pongs by the wrap modes. Content writes it as a list of [time, value] pairs or of
/// key mappings (time, value, and optionally inTangent, outTangent, tangentMode).
/// </summary>
public sealed class AnimationCurve
{
    public List<Keyframe> keys = new();
    public WrapMode preWrapMode = WrapMode.Clamp;
    public WrapMode postWrapMode = WrapMode.Clamp;

    public AnimationCurve() { }
    public AnimationCurve(params Keyframe[] keys) { this.keys = keys.ToList(); }

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(
        new Keyframe(t0, v0) { tangentMode = TangentMode.Linear }, new Keyframe(t1, v1) { tangentMode = TangentMode.Linear });

    public static AnimationCurve Constant(float t0, float t1, float value) => Linear(t0, value, t1, value);

    /// <summary>An S-shaped curve with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0, 0, 0), new Keyframe(t1, v1, 0, 0));

    public int length => keys.Count;

    public void AddKey(float time, float value)
    {
        var k = new Keyframe(time, value);
        int i = keys.FindIndex(x => x.time > time);
        if (i < 0) keys.Add(k); else keys.Insert(i, k);
    }

    public float Evaluate(float time)
    {
        int n = keys.Count;
        if (n == 0) return 0;
        if (n == 1 || float.IsNaN(time)) return keys[0].value;
        // Keys are kept in content order; sort once if an author wrote them out of order.
        if (!Sorted()) keys.Sort((a, b) => a.time.CompareTo(b.time));
        float start = keys[0].time, end = keys[n - 1].time, span = end - start;
        if (time < start) time = Wrap(time, start, span, preWrapMode);
        else if (time > end) time = Wrap(time, start, span, postWrapMode);

        int i = 0;
        while (i < n - 2 && time > keys[i + 1].time) i++;
        var a = keys[i];
        var b = keys[i + 1];
        float dt = b.time - a.time;
        if (dt <= 0) return b.value;
        if (a.tangentMode == TangentMode.Constant && float.IsNaN(a.outTangent)) return time >= b.time ? b.value : a.value;
        float m0 = OutTangent(i), m1 = InTangent(i + 1);
        if (float.IsInfinity(m0) || float.IsInfinity(m1)) return time >= b.time ? b.value : a.value;
        float t = (time - a.time) / dt;
        float t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a.value + (t3 - 2 * t2 + t) * dt * m0 + (-2 * t3 + 3 * t2) * b.value + (t3 - t2) * dt * m1;
    }

    private bool Sorted()
    {
        for (int i = 1; i < keys.Count; i++) if (keys[i].time < keys[i - 1].time) return false;
        return true;
    }

    private static float Wrap(float time, float start, float span, WrapMode mode)
    {
        if (span <= 0 || mode == WrapMode.Clamp) return Math.Clamp(time, start, start + span);
        float local = time - start;
        if (mode == WrapMode.Loop) return start + Mod(local, span);
        float p = Mod(local, 2 * span);
        return start + (p <= span ? p : 2 * span - p);
    }

    private static float Mod(float x, float m) => x - m * MathF.Floor(x / m);

    private float Slope(int from, int to)
    {
        float dt = keys[to].time - keys[from].time;
        return dt == 0 ? 0 : (keys[to].value - keys[from].value) / dt;
    }

    private float AutoTangent(int i, bool incoming)
    {
        var k = keys[i];
        switch (k.tangentMode)
        {
            case TangentMode.Linear:
                if (incoming) return i > 0 ? Slope(i - 1, i) : (i + 1 < keys.Count ? Slope(i, i + 1) : 0);
                return i + 1 < keys.Count ? Slope(i, i + 1) : (i > 0 ? Slope(i - 1, i) : 0);
            case TangentMode.Constant:
                return float.PositiveInfinity;
            default:
                if (i == 0 || i == keys.Count - 1) return 0;
                return Slope(i - 1, i + 1);
        }
    }

    private float InTangent(int i) => float.IsNaN(keys[i].inTangent) ? AutoTangent(i, true) : keys[i].inTangent;
    private float OutTangent(int i) => float.IsNaN(keys[i].outTangent) ? AutoTangent(i, false) : keys[i].outTangent;
}
