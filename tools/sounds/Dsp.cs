/*
 * Supplies the sample-level arithmetic for drawing mono sounds into double arrays at one fixed
 * rate. The static helpers convert units, shape envelopes and edit whole buffers in place;
 * Effect.Render chains three of them, removing the offset, fading, then setting the peak. The
 * noise source, filter and reverb instead carry state from one call to the next, so samples must
 * go through in time order and each independent signal needs its own instance.
 */
namespace Hollowdeck.Tools.Sounds;

/// <summary>Small building blocks shared by the effects and the music.</summary>
public static class Dsp
{
    /// <summary>
    /// Samples per second. The delay lengths in Reverb and the constant in RemoveDc are fixed per
    /// sample, so another rate would change how both sound.
    /// </summary>
    public const int Rate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>
    /// Equal temperament: 69 gives 440 Hz, each 12 steps double it, so 81 gives 880. Fractions land
    /// between semitones.
    /// </summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    public static double FromDb(double db) => Math.Pow(10, db / 20);

    /// <summary>
    /// Zero or negative gain returns negative infinity, because the logarithm would give NaN for a
    /// negative one.
    /// </summary>
    public static double ToDb(double gain) => gain <= 0 ? double.NegativeInfinity : 20 * Math.Log10(gain);

    public static double Smoothstep(double x)
    {
        // Clamping lets callers pass a ramp that runs outside 0 to 1: it holds 0 before the start
        // and 1 after the end.
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    /// <summary>Attack-then-exponential-decay envelope, the shape of most struck sounds.</summary>
    public static double Strike(double t, double attack, double decay) =>
        t < 0 ? 0 : Math.Min(1, t / attack) * Math.Exp(-t / decay);

    /// <summary>Raised-cosine fades so a sound starts and ends on silence without a click.</summary>
    public static void Fade(double[] buf, double inSeconds, double outSeconds)
    {
        // A fade longer than the buffer shrinks to fit. A length of 0 skips the loop, so the
        // division by fadeIn isn't reached.
        var fadeIn = Math.Min(buf.Length, Samples(inSeconds));
        for (var i = 0; i < fadeIn; i++)
            buf[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn);
        var fadeOut = Math.Min(buf.Length, Samples(outSeconds));
        for (var i = 0; i < fadeOut; i++)
            buf[buf.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut);
        // A fade of zero length leaves its end untouched, so both ends are forced to silence here.
        if (buf.Length > 0)
        {
            buf[0] = 0;
            buf[^1] = 0;
        }
    }

    /// <summary>Removes any DC offset left by asymmetric shaping; an offset wastes headroom and thumps on start.</summary>
    public static void RemoveDc(double[] buf)
    {
        const double r = 0.9995;
        double x1 = 0, y1 = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            // The difference cancels a constant level while r * y1 retains nearly everything above
            // a few hertz. x1 must be saved before buf[i] is overwritten, since it needs the raw
            // input.
            var y = buf[i] - x1 + r * y1;
            x1 = buf[i];
            y1 = y;
            buf[i] = y;
        }
    }

    public static double Peak(double[] buf)
    {
        double peak = 0;
        foreach (var x in buf) peak = Math.Max(peak, Math.Abs(x));
        return peak;
    }

    public static double Rms(double[] buf)
    {
        if (buf.Length == 0) return 0;
        double sum = 0;
        foreach (var x in buf) sum += x * x;
        return Math.Sqrt(sum / buf.Length);
    }

    public static void NormalisePeak(double[] buf, double peakDb)
    {
        var peak = Peak(buf);
        // Silence has no peak to scale; dividing by it would turn the samples into NaN.
        if (peak == 0) return;
        var gain = FromDb(peakDb) / peak;
        for (var i = 0; i < buf.Length; i++) buf[i] *= gain;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at <paramref name="start"/>, cutting what runs past the end.</summary>
    public static void Mix(double[] dst, double[] src, int start, double gain = 1)
    {
        for (var j = 0; j < src.Length; j++)
        {
            // A negative start drops the head of src: with start -2, src[2] lands on dst[0].
            var k = start + j;
            if (k >= 0 && k < dst.Length) dst[k] += src[j] * gain;
        }
    }
}

/// <summary>
/// xorshift64*: seeded and fixed, so every run writes byte-identical files
/// (System.Random's seeded sequence is not promised to stay the same across runtimes).
/// </summary>
public sealed class Rng(ulong seed)
{
    /// <summary>
    /// The added constant gives seed 0 a nonzero state; from zero the shifts would yield zero
    /// forever.
    /// </summary>
    private ulong state = seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;

    public double Next()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        // The top 53 bits fit a double exactly, so the result is at least 0 and below 1, and
        // Next() * length is a valid index once truncated.
        return ((state * 0x2545F4914F6CDD1DUL) >> 11) * (1.0 / (1UL << 53));
    }

    public double Signed() => Next() * 2 - 1;

    public double Range(double lo, double hi) => lo + (hi - lo) * Next();
}

/// <summary>Second-order filter (RBJ cookbook shapes), transposed direct form II; coefficients may change per sample.</summary>
public sealed class Biquad
{
    /// <summary>
    /// The coefficients start at zero, so a new filter outputs silence until one of the setters
    /// runs. The setters leave z1 and z2 alone, which lets a sweep continue without a break.
    /// </summary>
    private double b0, b1, b2, a1, a2, z1, z2;

    public static Biquad LowPass(double freq, double q) { var f = new Biquad(); f.SetLowPass(freq, q); return f; }

    public static Biquad HighPass(double freq, double q) { var f = new Biquad(); f.SetHighPass(freq, q); return f; }

    public static Biquad BandPass(double freq, double q) { var f = new Biquad(); f.SetBandPass(freq, q); return f; }

    public void SetLowPass(double freq, double q)
    {
        var (cos, alpha) = Prepare(freq, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double freq, double q)
    {
        var (cos, alpha) = Prepare(freq, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre, so sweeping the centre keeps the level steady.</summary>
    public void SetBandPass(double freq, double q)
    {
        var (cos, alpha) = Prepare(freq, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        var y = b0 * x + z1;
        // z1 must be updated first, because it needs the z2 left by the previous sample.
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }

    private static (double Cos, double Alpha) Prepare(double freq, double q)
    {
        // The clamp to 10 Hz and 45 percent of the rate keeps the angle below pi, so the sine
        // stays positive. q must not be zero.
        var w0 = 2 * Math.PI * Math.Clamp(freq, 10, Dsp.Rate * 0.45) / Dsp.Rate;
        return (Math.Cos(w0), Math.Sin(w0) / (2 * q));
    }

    private void Set(double nb0, double nb1, double nb2, double a0, double na1, double na2)
    {
        b0 = nb0 / a0;
        b1 = nb1 / a0;
        b2 = nb2 / a0;
        a1 = na1 / a0;
        a2 = na2 / a0;
    }
}

/// <summary>A mono Schroeder–Moorer room: parallel damped combs into series all-passes.</summary>
public sealed class Reverb
{
    /// <summary>
    /// Lengths in samples, 1116 being about 25 ms. They differ so that the echoes don't pile up on
    /// the same instants.
    /// </summary>
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassLengths = [556, 441, 341, 225];

    private readonly double[][] combs = CombLengths.Select(n => new double[n]).ToArray();
    private readonly int[] combPos = new int[CombLengths.Length];
    private readonly double[] combStore = new double[CombLengths.Length];
    private readonly double[][] allpasses = AllpassLengths.Select(n => new double[n]).ToArray();
    private readonly int[] allpassPos = new int[AllpassLengths.Length];
    private readonly double feedback;
    private readonly double damp;

    public Reverb(double roomSize, double damping)
    {
        // Used directly as loop gain, so it must stay below 1 for the tail to die away.
        feedback = roomSize;
        damp = damping;
    }

    public double Process(double x)
    {
        var input = x * 0.015;
        double sum = 0;
        for (var c = 0; c < combs.Length; c++)
        {
            var buf = combs[c];
            // Read before the slot is overwritten: it holds what was written buf.Length samples
            // ago.
            var y = buf[combPos[c]];
            combStore[c] = y * (1 - damp) + combStore[c] * damp;
            buf[combPos[c]] = input + combStore[c] * feedback;
            combPos[c] = (combPos[c] + 1) % buf.Length;
            sum += y;
        }
        for (var a = 0; a < allpasses.Length; a++)
        {
            var buf = allpasses[a];
            var b = buf[allpassPos[a]];
            buf[allpassPos[a]] = sum + b * 0.5;
            sum = b - sum;
            allpassPos[a] = (allpassPos[a] + 1) % buf.Length;
        }
        // Holds only the reverberation, so the caller adds the dry signal and feeds zeros to hear
        // the tail.
        return sum;
    }
}
