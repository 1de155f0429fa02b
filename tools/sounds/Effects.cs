using static Hollowdeck.Tools.Sounds.Dsp;

namespace Hollowdeck.Tools.Sounds;

/// <summary>One sound effect: how long it is, how loud its peak ends up, and how to draw it.</summary>
public sealed record Effect(string Name, double Seconds, double PeakDb, double FadeIn, double FadeOut, Func<int, double[]> Draw)
{
    public double[] Render()
    {
        var buf = Draw(Samples(Seconds));
        RemoveDc(buf);
        Fade(buf, FadeIn, FadeOut);
        NormalisePeak(buf, PeakDb);
        return buf;
    }
}

public static class Effects
{
    // Soft sounds sit lower so that, at one volume setting, nothing jumps out of the mix.
    public static readonly Effect[] All =
    [
        new("card_appear", 0.55, -5, 0.004, 0.05, CardAppear),
        new("card_swipe", 0.30, -3, 0.002, 0.04, CardSwipe),
        new("coin", 0.70, -2, 0.001, 0.06, Coin),
        new("hit", 0.45, -1, 0.001, 0.05, Hit),
        new("click", 0.07, -4, 0.0005, 0.015, Click),
        new("level_up", 1.15, -2, 0.002, 0.08, LevelUp),
        new("death", 1.45, -2, 0.01, 0.12, Death),
        new("chest", 1.30, -2, 0.003, 0.08, Chest),
        new("magic", 1.35, -4, 0.01, 0.12, Magic),
        new("buff", 0.95, -3, 0.004, 0.1, BuffChime),
        new("bell", 1.45, -2, 0.002, 0.25, Bell),
    ];

    /// <summary>Paper sliding out: band-passed noise whose centre rises and falls, with a grainy rustle.</summary>
    private static double[] CardAppear(int n)
    {
        var buf = new double[n];
        var rng = new Rng(11);
        var bp = new Biquad();
        var grain = Biquad.LowPass(35, 0.7);
        var soften = Biquad.LowPass(5500, 0.6);
        for (var i = 0; i < n; i++)
        {
            var u = i / (double)n;
            if (i % 16 == 0) bp.SetBandPass(700 * Math.Pow(4, Math.Sin(Math.PI * Math.Pow(u, 0.8))), 0.8);
            var env = u < 0.35 ? Smoothstep(u / 0.35) : Math.Pow(1 - (u - 0.35) / 0.65, 2.2);
            var rustle = 0.7 + 0.3 * Math.Tanh(6 * grain.Process(rng.Signed()));
            buf[i] = soften.Process(bp.Process(rng.Signed())) * env * rustle;
        }
        return buf;
    }

    /// <summary>A quick swish: a narrowing noise band that falls fast from high to low.</summary>
    private static double[] CardSwipe(int n)
    {
        var buf = new double[n];
        var rng = new Rng(23);
        var bp = new Biquad();
        var air = Biquad.HighPass(5000, 0.7);
        for (var i = 0; i < n; i++)
        {
            var u = i / (double)n;
            var t = i / (double)Rate;
            if (i % 8 == 0) bp.SetBandPass(3800 * Math.Pow(900.0 / 3800, Math.Pow(u, 0.7)), 1.3);
            var env = Math.Min(1, t / 0.015) * Math.Pow(1 - u, 2.5);
            var x = rng.Signed();
            buf[i] = bp.Process(x) * env + air.Process(x) * 0.25 * Strike(t, 0.004, 0.03);
        }
        return buf;
    }

    /// <summary>Two clinks of a small metal disc: inharmonic partials that die out high ones first.</summary>
    private static double[] Coin(int n)
    {
        var buf = new double[n];
        double[] ratios = [1, 1.51, 2.74, 3.93, 5.41];
        double[] amps = [1, 0.55, 0.45, 0.28, 0.16];
        double[] decays = [0.30, 0.22, 0.13, 0.08, 0.05];
        (double At, double Freq, double Gain)[] strikes = [(0.0, 2090, 1.0), (0.085, 2230, 0.65)];
        var rng = new Rng(5);
        var tick = Biquad.HighPass(6000, 0.7);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            double x = 0;
            foreach (var (at, freq, gain) in strikes)
            {
                var ts = t - at;
                if (ts < 0) continue;
                for (var p = 0; p < ratios.Length; p++)
                    x += gain * amps[p] * Strike(ts, 0.0008, decays[p]) * Math.Sin(2 * Math.PI * freq * ratios[p] * ts);
                x += gain * 0.6 * Strike(ts, 0.0003, 0.0025) * rng.Signed();
            }
            buf[i] = x;
        }
        for (var i = 0; i < n; i++) buf[i] = 0.85 * buf[i] + 0.15 * tick.Process(buf[i]);
        return buf;
    }

    /// <summary>A dull thud with a falling pitch, a body of low noise and a short clipped crunch on top.</summary>
    private static double[] Hit(int n)
    {
        var buf = new double[n];
        var rng = new Rng(42);
        var body = Biquad.LowPass(900, 0.8);
        var crunch = Biquad.BandPass(2300, 0.7);
        var phase = 0.0;
        var crackle = 1.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            phase += 2 * Math.PI * (45 + 95 * Math.Exp(-t / 0.04)) / Rate;
            var thud = Math.Sin(phase) * Strike(t, 0.002, 0.12);
            var low = body.Process(rng.Signed()) * Strike(t, 0.001, 0.05) * 0.9;
            if (i % 90 == 0) crackle = rng.Next() < 0.6 ? 1 : 0.25;
            var crack = Math.Tanh(5 * crunch.Process(rng.Signed())) * Strike(t, 0.0005, 0.028) * crackle * 0.45;
            buf[i] = Math.Tanh(1.6 * (thud + low + crack));
        }
        return buf;
    }

    /// <summary>A short wooden tick for buttons.</summary>
    private static double[] Click(int n)
    {
        var buf = new double[n];
        var rng = new Rng(3);
        var hp = Biquad.HighPass(3000, 0.7);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            buf[i] = Math.Sin(2 * Math.PI * 1850 * t) * Strike(t, 0.0004, 0.008)
                + Math.Sin(2 * Math.PI * 920 * t) * Strike(t, 0.0004, 0.012) * 0.4
                + hp.Process(rng.Signed()) * Strike(t, 0.0002, 0.0025) * 0.6;
        }
        return buf;
    }

    /// <summary>A bright rising arpeggio; the top note rings on with vibrato and a faint octave sparkle.</summary>
    private static double[] LevelUp(int n)
    {
        var buf = new double[n];
        (double At, int Note, double Decay)[] notes = [(0, 72, 0.22), (0.085, 76, 0.22), (0.17, 79, 0.25), (0.255, 84, 0.5)];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            double x = 0;
            foreach (var (at, note, decay) in notes)
            {
                var tn = t - at;
                if (tn < 0) continue;
                var vib = note == 84 ? 1 + 0.004 * Math.Sin(2 * Math.PI * 6 * tn) * Smoothstep(tn / 0.3) : 1;
                var f = Midi(note) * vib;
                var env = Strike(tn, 0.004, decay);
                // Odd harmonics give a soft square-ish reed; the octave sine adds the bell.
                x += env * (Math.Sin(2 * Math.PI * f * tn) + Math.Sin(6 * Math.PI * f * tn) / 9 + Math.Sin(10 * Math.PI * f * tn) / 25);
                x += env * 0.35 * Math.Sin(4 * Math.PI * f * tn) * Math.Exp(-tn / 0.12);
                x += Strike(tn, 0.02, decay * 1.4) * 0.08 * Math.Sin(8 * Math.PI * f * tn);
            }
            buf[i] = x;
        }
        return buf;
    }

    /// <summary>A low tone sliding down two octaves while its brightness and wobble fade.</summary>
    private static double[] Death(int n)
    {
        var buf = new double[n];
        var rng = new Rng(66);
        var rumble = Biquad.LowPass(180, 0.7);
        double phase = 0, trem = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var u = i / (double)n;
            var f = 220 * Math.Pow(0.25, u);
            phase += 2 * Math.PI * f / Rate;
            trem += 2 * Math.PI * (7 - 4 * u) / Rate;
            double x = 0;
            for (var k = 1; k <= 10; k++)
                x += Math.Sin(k * phase) / k * Math.Exp(-k * (0.15 + 0.55 * u));
            x += 0.4 * Math.Sin(phase / 2);
            var env = Math.Min(1, t / 0.02) * Math.Pow(1 - u, 1.3) * (1 - 0.3 * (0.5 + 0.5 * Math.Sin(trem)));
            buf[i] = env * x + rumble.Process(rng.Signed()) * Math.Pow(1 - u, 2) * 0.8;
        }
        return buf;
    }

    /// <summary>A stick-slip creak of an old lid, its knock against the hinge, then a scatter of sparkles.</summary>
    private static double[] Chest(int n)
    {
        var buf = new double[n];
        var rng = new Rng(77);
        var woodA = Biquad.BandPass(470, 9);
        var woodB = Biquad.BandPass(1130, 8);
        var woodC = Biquad.BandPass(2350, 7);
        var air = Biquad.HighPass(6500, 0.7);
        const double creakEnd = 0.62;
        var slip = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            double x = 0;
            if (t < creakEnd)
            {
                var u = t / creakEnd;
                var rate = 60 + 40 * Math.Sin(2 * Math.PI * 1.4 * t) + 25 * u;
                slip += rate * (1 + 0.25 * rng.Signed()) / Rate;
                var impulse = 0.0;
                if (slip >= 1)
                {
                    slip -= 1;
                    impulse = 1;
                }
                var env = Smoothstep(u / 0.2) * Math.Pow(1 - u, 0.6);
                x += env * (woodA.Process(impulse) * 9 + woodB.Process(impulse) * 6 + woodC.Process(impulse) * 2.5);
            }
            else
            {
                x += woodA.Process(0) * 9 + woodB.Process(0) * 6 + woodC.Process(0) * 2.5;
            }
            var tk = t - creakEnd;
            if (tk >= 0)
                x += 0.55 * Math.Sin(2 * Math.PI * (70 + 60 * Math.Exp(-tk / 0.02)) * tk) * Strike(tk, 0.002, 0.07);
            buf[i] = x;
        }

        // Sparkles: high notes of the A minor pentatonic, close together and fading.
        int[] scale = [88, 91, 93, 96, 98, 100];
        for (var s = 0; s < 8; s++)
        {
            var at = creakEnd + 0.03 + s * 0.065 + rng.Range(0, 0.02);
            var f = Midi(scale[(int)(rng.Next() * scale.Length)]);
            var gain = 0.32 * Math.Pow(0.85, s);
            var start = Samples(at);
            for (var i = start; i < n; i++)
            {
                var ts = (i - start) / (double)Rate;
                buf[i] += gain * Strike(ts, 0.001, 0.16) * (Math.Sin(2 * Math.PI * f * ts) + 0.3 * Math.Sin(2 * Math.PI * f * 2.01 * ts));
            }
        }
        for (var i = Samples(creakEnd); i < n; i++)
        {
            var ts = (i - Samples(creakEnd)) / (double)Rate;
            buf[i] += air.Process(rng.Signed()) * 0.05 * Strike(ts, 0.05, 0.25);
        }
        return buf;
    }

    /// <summary>A shimmering chord of beating sine pairs with a rising glint and airy noise.</summary>
    private static double[] Magic(int n)
    {
        var buf = new double[n];
        var rng = new Rng(99);
        var air = Biquad.HighPass(5000, 0.7);
        int[] chord = [81, 84, 88, 91];
        double[] tremRates = [9, 11.5, 13, 10.2];
        var glint = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var u = i / (double)n;
            var env = Smoothstep(t / 0.25) * (u < 0.55 ? 1 : Math.Pow(1 - (u - 0.55) / 0.45, 1.5));
            double x = 0;
            for (var v = 0; v < chord.Length; v++)
            {
                var f = Midi(chord[v]);
                var pair = Math.Sin(2 * Math.PI * f * 0.9977 * t) + Math.Sin(2 * Math.PI * f * 1.0023 * t);
                var trem = 0.75 + 0.25 * Math.Sin(2 * Math.PI * tremRates[v] * t + v);
                var entry = Smoothstep((t - v * 0.06) / 0.2);
                x += pair * trem * entry / chord.Length;
            }
            glint += 2 * Math.PI * (1200 * Math.Pow(4, Math.Min(1, t / 0.9))) / Rate;
            x += 0.18 * Math.Sin(glint) * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 30 * t)) * Smoothstep(t / 0.1) * Math.Max(0, 1 - t / 1.0);
            x += air.Process(rng.Signed()) * 0.06;
            buf[i] = x * env;
        }
        return buf;
    }

    /// <summary>A buff taking hold: a rising fifth of soft bells over a warm swell.</summary>
    private static double[] BuffChime(int n)
    {
        var buf = new double[n];
        (double At, int Note)[] bells = [(0, 69), (0.12, 76), (0.24, 81)];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            double x = 0;
            foreach (var (at, note) in bells)
            {
                var tn = t - at;
                if (tn < 0) continue;
                var f = Midi(note);
                var env = Strike(tn, 0.003, 0.35);
                x += env * (Math.Sin(2 * Math.PI * f * tn) + 0.4 * Math.Sin(2 * Math.PI * f * 2.76 * tn) * Math.Exp(-tn / 0.15));
            }
            var swell = Smoothstep(t / 0.3) * Math.Max(0, 1 - t / 0.95);
            x += 0.3 * swell * (Math.Sin(2 * Math.PI * Midi(57) * t) + 0.5 * Math.Sin(2 * Math.PI * Midi(64) * t));
            buf[i] = x;
        }
        return buf;
    }

    /// <summary>A great bell struck once: a hum an octave down, the strike note, a minor third, a fifth and the nominal an octave up, each partial dying away at its own pace, with a slow beat in the hum.</summary>
    private static double[] Bell(int n)
    {
        var buf = new double[n];
        var f = Midi(50);
        (double Ratio, double Amp, double Decay)[] partials =
            [(0.5, 0.55, 1.6), (1.0, 0.8, 1.0), (1.19, 0.45, 0.7), (1.5, 0.3, 0.5), (2.0, 0.5, 0.55), (2.52, 0.25, 0.3), (3.01, 0.15, 0.2)];
        var rng = new Rng(53);
        var thud = Biquad.LowPass(400, 0.7);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            double x = 0;
            foreach (var (ratio, amp, decay) in partials)
                x += amp * Strike(t, 0.002, decay) * Math.Sin(2 * Math.PI * f * ratio * t);
            // The hum beats slowly against a partial a hair's breadth above it, as a cast bell does.
            x += 0.25 * Strike(t, 0.002, 1.6) * Math.Sin(2 * Math.PI * (f * 0.5 + 1.3) * t);
            // The clapper's knock, under the ring.
            x += 0.6 * thud.Process(rng.Signed()) * Strike(t, 0.001, 0.03);
            buf[i] = x;
        }
        return buf;
    }
}
