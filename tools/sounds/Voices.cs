using static Hollowdeck.Tools.Sounds.Dsp;

namespace Hollowdeck.Tools.Sounds;

/// <summary>
/// The cards' own voices: the short sound a card makes as it comes up, telling at once what it shows
/// (a beast growls, a chest creaks, a fishing spot drips). Quieter than the game's feedback sounds, so a
/// voice never covers the coin or the hit that follows an answer.
/// </summary>
public static class Voices
{
    public static readonly Effect[] All =
    [
        new("growl", 1.10, -3, 0.03, 0.15, Growl),
        new("snarl", 0.75, -3, 0.01, 0.1, Snarl),
        new("hiss", 0.90, -6, 0.04, 0.2, Hiss),
        new("shriek", 0.80, -6, 0.01, 0.12, Shriek),
        new("squeak", 0.45, -7, 0.005, 0.06, Squeak),
        new("flutter", 0.90, -5, 0.02, 0.15, Flutter),
        new("buzz", 1.10, -7, 0.08, 0.2, Buzz),
        new("roar", 1.45, -2, 0.04, 0.25, Roar),
        new("whisper", 1.30, -6, 0.08, 0.25, Whisper),
        new("chant", 1.45, -5, 0.12, 0.3, Chant),
        new("mad_laugh", 1.20, -4, 0.01, 0.15, MadLaugh),
        new("drip", 0.90, -5, 0.001, 0.1, Drip),
        new("splash", 0.85, -4, 0.002, 0.15, Splash),
        new("bubbling", 1.10, -6, 0.05, 0.2, Bubbling),
        new("wind", 1.45, -6, 0.3, 0.4, Wind),
        new("door_creak", 1.25, -4, 0.02, 0.12, DoorCreak),
        new("chains", 0.95, -5, 0.002, 0.15, Chains),
        new("clank", 0.70, -3, 0.001, 0.1, Clank),
        new("sword_ring", 1.30, -5, 0.002, 0.2, SwordRing),
        new("coin_pile", 0.95, -4, 0.001, 0.12, CoinPile),
        new("chime", 1.40, -6, 0.002, 0.25, Chime),
        new("knell", 1.45, -4, 0.002, 0.3, Bell),
        new("fire", 1.30, -5, 0.1, 0.25, Fire),
        new("footsteps", 1.10, -4, 0.002, 0.1, Footsteps),
        new("heartbeat", 1.20, -3, 0.005, 0.1, Heartbeat),
        new("page", 0.45, -6, 0.005, 0.06, Page),
        new("dice", 0.85, -4, 0.002, 0.08, Dice),
        new("shuffle", 0.80, -6, 0.005, 0.08, Shuffle),
        new("pickaxe", 1.05, -3, 0.001, 0.15, Pickaxe),
        new("rumble", 1.40, -3, 0.15, 0.3, Rumble),
        new("bones", 0.80, -4, 0.002, 0.1, Bones),
        new("moan", 1.45, -5, 0.15, 0.35, Moan),
        new("bite", 0.55, -4, 0.002, 0.08, Bite),
        new("cork", 0.85, -5, 0.001, 0.12, Cork),
        new("lute", 1.40, -4, 0.002, 0.25, Lute),
    ];

    /// <summary>
    /// A voiced source through formant filters: a band-limited pulse train whose pitch follows
    /// <paramref name="pitch"/>, with jitter and a rough, noisy amplitude for throat and growl.
    /// </summary>
    private static double[] Voiced(int n, ulong seed, Func<double, double> pitch, double[] formants, double[] gains,
        double roughness, double breath)
    {
        var buf = new double[n];
        var rng = new Rng(seed);
        var filters = formants.Select(f => Biquad.BandPass(f, 6)).ToArray();
        var wobble = Biquad.LowPass(40, 0.7);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var u = i / (double)n;
            var f = pitch(u) * (1 + 0.03 * rng.Signed());
            phase += f / Rate;
            phase -= Math.Floor(phase);
            // A falling sawtooth rich in harmonics, the glottis; a few partials of it are enough under the formants.
            var src = 0.0;
            var harmonics = Math.Min(40, (int)(8000 / Math.Max(f, 20)));
            for (var k = 1; k <= harmonics; k++) src += Math.Sin(2 * Math.PI * k * phase) / k;
            var rough = 1 + roughness * Math.Tanh(6 * wobble.Process(rng.Signed()));
            var x = src * rough + breath * rng.Signed();
            var y = 0.0;
            for (var k = 0; k < filters.Length; k++) y += filters[k].Process(x) * gains[k];
            buf[i] = y;
        }
        return buf;
    }

    private static double Swell(double u, double rise, double fall) =>
        Smoothstep(u / rise) * (u < 1 - fall ? 1 : Math.Pow(Math.Max(0, (1 - u) / fall), 1.5));

    /// <summary>A beast's low growl: a rough throat at 80–100 Hz under dark vowels, rising and sinking.</summary>
    private static double[] Growl(int n)
    {
        var buf = Voiced(n, 101, u => 78 + 22 * Math.Sin(Math.PI * u), [320, 650, 1300], [1, 0.7, 0.25], 1.4, 0.3);
        for (var i = 0; i < n; i++) buf[i] = Math.Tanh(2 * buf[i] * Swell(i / (double)n, 0.25, 0.4));
        return buf;
    }

    /// <summary>A short, harsh snarl: a higher throat with bared teeth (bright noise) that bites and drops off.</summary>
    private static double[] Snarl(int n)
    {
        var buf = Voiced(n, 102, u => 150 + 60 * Math.Sin(Math.PI * Math.Min(1, u * 1.6)), [500, 1400, 2600], [1, 0.8, 0.5], 1.8, 0.6);
        var rng = new Rng(1020);
        var teeth = Biquad.HighPass(3500, 0.7);
        for (var i = 0; i < n; i++)
        {
            var u = i / (double)n;
            var env = Smoothstep(u / 0.08) * Math.Pow(1 - u, 1.2);
            buf[i] = Math.Tanh(2.5 * (buf[i] + 0.25 * teeth.Process(rng.Signed())) * env);
        }
        return buf;
    }

    /// <summary>A serpent's hiss: bright noise that swells and thins, with a faint flutter of the tongue.</summary>
    private static double[] Hiss(int n)
    {
        var buf = new double[n];
        var rng = new Rng(103);
        var band = Biquad.BandPass(6000, 1.2);
        var hp = Biquad.HighPass(2500, 0.7);
        for (var i = 0; i < n; i++)
        {
            var u = i / (double)n;
            var t = i / (double)Rate;
            var x = rng.Signed();
            var tongue = 0.8 + 0.2 * Math.Sin(2 * Math.PI * 24 * t);
            buf[i] = (band.Process(x) + 0.4 * hp.Process(x)) * Swell(u, 0.2, 0.5) * tongue;
        }
        return buf;
    }

    /// <summary>A shriek: a thin voice leaping up and wavering, for harpies, banshees and things in the dark.</summary>
    private static double[] Shriek(int n)
    {
        var buf = Voiced(n, 104, u => 900 + 700 * Smoothstep(u / 0.25) - 300 * u + 60 * Math.Sin(2 * Math.PI * 7 * u), [2200, 3400, 5000], [1, 0.7, 0.3], 0.5, 0.3);
        for (var i = 0; i < n; i++) buf[i] = Math.Tanh(1.5 * buf[i]) * Swell(i / (double)n, 0.1, 0.5);
        return buf;
    }

    /// <summary>Two quick squeaks of a rat: short rising-falling whistles with a little breath.</summary>
    private static double[] Squeak(int n)
    {
        var buf = new double[n];
        var rng = new Rng(105);
        var air = Biquad.BandPass(4000, 2);
        (double At, double Len, double Freq)[] squeaks = [(0.02, 0.09, 3400), (0.18, 0.13, 3900)];
        foreach (var (at, len, freq) in squeaks)
        {
            var phase = 0.0;
            for (var i = Samples(at); i < Math.Min(n, Samples(at + len)); i++)
            {
                var v = (i - Samples(at)) / (double)Samples(len);
                phase += 2 * Math.PI * freq * (1 + 0.25 * Math.Sin(Math.PI * v)) / Rate;
                buf[i] += Math.Sin(v * Math.PI) * (Math.Sin(phase) + 0.2 * Math.Sin(2 * phase) + 0.3 * air.Process(rng.Signed()));
            }
        }
        return buf;
    }

    /// <summary>A bat's flutter: fast soft beats of leathery wings, passing close and away.</summary>
    private static double[] Flutter(int n)
    {
        var buf = new double[n];
        var rng = new Rng(106);
        var lp = Biquad.LowPass(1800, 0.8);
        var bp = Biquad.BandPass(900, 1.5);
        for (var i = 0; i < n; i++)
        {
            var u = i / (double)n;
            var t = i / (double)Rate;
            var beatRate = 17 + 5 * Math.Sin(2 * Math.PI * 0.9 * t);
            var beat = Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * beatRate * t), 6);
            var x = rng.Signed();
            buf[i] = (lp.Process(x) + 0.6 * bp.Process(x)) * beat * Math.Sin(Math.PI * u);
        }
        return buf;
    }

    /// <summary>A swarm's buzz: several wings at near pitches beating against each other, drifting.</summary>
    private static double[] Buzz(int n)
    {
        var buf = new double[n];
        var rng = new Rng(107);
        double[] pitch = [205, 221, 238, 196];
        var phases = new double[pitch.Length];
        var bp = Biquad.BandPass(1200, 1.2);
        for (var i = 0; i < n; i++)
        {
            var u = i / (double)n;
            var t = i / (double)Rate;
            var x = 0.0;
            for (var b = 0; b < pitch.Length; b++)
            {
                phases[b] += pitch[b] * (1 + 0.04 * Math.Sin(2 * Math.PI * (1.3 + b * 0.7) * t + b)) / Rate;
                phases[b] -= Math.Floor(phases[b]);
                x += 2 * phases[b] - 1;
            }
            buf[i] = (bp.Process(x) * 1.5 + 0.1 * x + 0.05 * rng.Signed()) * Swell(u, 0.3, 0.4);
        }
        return buf;
    }

    /// <summary>A dragon's roar: a huge low throat, distorted, with a rumble under it and a long sinking tail.</summary>
    private static double[] Roar(int n)
    {
        var buf = Voiced(n, 108, u => 55 + 45 * Math.Sin(Math.PI * Math.Min(1, u * 1.4)), [250, 520, 900, 1800], [1, 0.9, 0.5, 0.25], 2.0, 0.7);
        var rng = new Rng(1080);
        var rumble = Biquad.LowPass(120, 0.7);
        var room = new Reverb(0.82, 0.4);
        for (var i = 0; i < n; i++)
        {
            var u = i / (double)n;
            var x = Math.Tanh(3 * buf[i] * Swell(u, 0.15, 0.55)) + 1.2 * rumble.Process(rng.Signed()) * Swell(u, 0.1, 0.7);
            buf[i] = x + 0.4 * room.Process(x);
        }
        return buf;
    }

    /// <summary>A ghostly whisper: breath through moving vowels, a voice with no throat, in a hollow room.</summary>
    private static double[] Whisper(int n)
    {
        var buf = new double[n];
        var rng = new Rng(109);
        var f1 = new Biquad();
        var f2 = new Biquad();
        var sibilant = Biquad.HighPass(5000, 0.7);
        var room = new Reverb(0.88, 0.3);
        for (var i = 0; i < n; i++)
        {
            var u = i / (double)n;
            var t = i / (double)Rate;
            if (i % 32 == 0)
            {
                // Syllables: the vowels shift about four times a second.
                var s = Math.Sin(2 * Math.PI * 3.7 * t);
                f1.SetBandPass(600 + 250 * s, 5);
                f2.SetBandPass(1700 - 600 * s, 5);
            }
            var syllable = 0.4 + 0.6 * Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * 3.7 * t - 1), 2);
            var x = rng.Signed();
            var sss = 0.3 * sibilant.Process(x) * Math.Pow(Math.Max(0, Math.Sin(2 * Math.PI * 1.1 * t)), 8);
            var dry = (f1.Process(x) * 2 + f2.Process(x) * 1.5) * syllable + sss;
            buf[i] = (dry + 1.2 * room.Process(dry)) * Swell(u, 0.2, 0.4);
        }
        return buf;
    }

    /// <summary>A low chant: two voices on a fifth holding "oh", the lower stepping down once, in a stone hall.</summary>
    private static double[] Chant(int n)
    {
        var low = Voiced(n, 110, u => u < 0.55 ? Midi(45) : Midi(43), [400, 800, 2600], [1, 0.6, 0.15], 0.1, 0.03);
        var high = Voiced(n, 111, _ => Midi(52), [420, 820, 2600], [1, 0.6, 0.15], 0.1, 0.03);
        var room = new Reverb(0.86, 0.35);
        var buf = new double[n];
        for (var i = 0; i < n; i++)
        {
            var u = i / (double)n;
            var dry = (low[i] + 0.7 * high[i]) * Swell(u, 0.2, 0.35);
            buf[i] = dry + 0.8 * room.Process(dry);
        }
        return buf;
    }

    /// <summary>A mad laugh: "ha" bursts that climb in pitch and speed, cracking at the top.</summary>
    private static double[] MadLaugh(int n)
    {
        var buf = new double[n];
        var rng = new Rng(112);
        var room = new Reverb(0.8, 0.4);
        double at = 0.02;
        for (var h = 0; h < 7; h++)
        {
            var len = 0.12 - h * 0.007;
            var f0 = 190 * Math.Pow(1.09, h);
            var ha = Voiced(Samples(len), 1120 + (ulong)h, u => f0 * (1.05 - 0.12 * u), [750, 1250, 2600], [1, 0.8, 0.3], 0.6, 0.5);
            for (var j = 0; j < ha.Length; j++)
            {
                var v = j / (double)ha.Length;
                ha[j] *= Smoothstep(v / 0.15) * Math.Pow(1 - v, 1.5);
            }
            Mix(buf, ha, Samples(at), 1 + 0.1 * h);
            at += len + 0.035 + 0.02 * rng.Next();
        }
        for (var i = 0; i < n; i++) buf[i] += 0.6 * room.Process(buf[i]);
        return buf;
    }

    /// <summary>One water drop falling into a still pool, then a smaller one, with the cave's echo.</summary>
    private static double[] Drip(int n)
    {
        var buf = new double[n];
        var room = new Reverb(0.9, 0.25);
        (double At, double Freq, double Gain)[] drops = [(0.01, 1100, 1), (0.42, 1500, 0.55)];
        foreach (var (at, freq, gain) in drops)
        {
            var phase = 0.0;
            for (var i = Samples(at); i < n; i++)
            {
                var t = (i - Samples(at)) / (double)Rate;
                if (t > 0.08) break;
                // A bubble closing: the pitch rises fast as it shrinks.
                phase += 2 * Math.PI * freq * (1 + 2.2 * t / 0.08) / Rate;
                buf[i] += gain * Math.Sin(phase) * Strike(t, 0.0015, 0.022);
            }
        }
        for (var i = 0; i < n; i++) buf[i] += 1.4 * room.Process(buf[i]);
        return buf;
    }

    /// <summary>A splash: a burst of falling water noise, then droplets pattering back.</summary>
    private static double[] Splash(int n)
    {
        var buf = new double[n];
        var rng = new Rng(114);
        var lp = new Biquad();
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            if (i % 16 == 0) lp.SetLowPass(6000 * Math.Exp(-t / 0.25) + 500, 0.9);
            buf[i] = lp.Process(rng.Signed()) * Strike(t, 0.004, 0.16);
        }
        for (var d = 0; d < 14; d++)
        {
            var at = 0.08 + rng.Range(0, 0.6);
            var freq = rng.Range(900, 2200);
            var gain = 0.35 * (1 - at / 0.75);
            var phase = 0.0;
            for (var i = Samples(at); i < Math.Min(n, Samples(at + 0.05)); i++)
            {
                var t = (i - Samples(at)) / (double)Rate;
                phase += 2 * Math.PI * freq * (1 + 20 * t) / Rate;
                buf[i] += gain * Math.Sin(phase) * Strike(t, 0.001, 0.012);
            }
        }
        return buf;
    }

    /// <summary>Bubbling: a pot or a flask on the boil, many small rising bloops over a soft simmer.</summary>
    private static double[] Bubbling(int n)
    {
        var buf = new double[n];
        var rng = new Rng(115);
        var simmer = Biquad.LowPass(700, 0.7);
        for (var i = 0; i < n; i++) buf[i] = 0.25 * simmer.Process(rng.Signed());
        for (var b = 0; b < 26; b++)
        {
            var at = rng.Range(0, 1.0);
            var freq = rng.Range(280, 900);
            var len = rng.Range(0.03, 0.07);
            var gain = rng.Range(0.3, 0.8);
            var phase = 0.0;
            for (var i = Samples(at); i < Math.Min(n, Samples(at + len)); i++)
            {
                var t = (i - Samples(at)) / (double)Rate;
                phase += 2 * Math.PI * freq * (1 + 1.5 * t / len) / Rate;
                buf[i] += gain * Math.Sin(phase) * Math.Sin(Math.PI * t / len);
            }
        }
        for (var i = 0; i < n; i++) buf[i] *= Swell(i / (double)n, 0.1, 0.3);
        return buf;
    }

    /// <summary>Wind in a shaft: a slow, moaning band of noise with a hollow whistle riding on it.</summary>
    private static double[] Wind(int n)
    {
        var buf = new double[n];
        var rng = new Rng(116);
        var band = new Biquad();
        var whistle = new Biquad();
        var body = Biquad.LowPass(400, 0.7);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            if (i % 32 == 0)
            {
                var gust = Math.Sin(2 * Math.PI * 0.6 * t) + 0.4 * Math.Sin(2 * Math.PI * 1.3 * t + 1);
                band.SetBandPass(700 + 300 * gust, 2.5);
                whistle.SetBandPass(1400 + 250 * gust, 30);
            }
            var x = rng.Signed();
            buf[i] = band.Process(x) + 2.5 * whistle.Process(x) + 0.5 * body.Process(x);
        }
        return buf;
    }

    /// <summary>An old door creaking open: a slow stick-slip groan that rises in pitch, then a soft bump.</summary>
    private static double[] DoorCreak(int n)
    {
        var buf = new double[n];
        var rng = new Rng(117);
        var woodA = Biquad.BandPass(280, 10);
        var woodB = Biquad.BandPass(760, 9);
        var woodC = Biquad.BandPass(1650, 7);
        const double creakEnd = 0.95;
        var slip = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var impulse = 0.0;
            var env = 0.0;
            if (t < creakEnd)
            {
                var u = t / creakEnd;
                var rate = 35 + 90 * u * u + 20 * Math.Sin(2 * Math.PI * 2.1 * t);
                slip += rate * (1 + 0.2 * rng.Signed()) / Rate;
                if (slip >= 1)
                {
                    slip -= 1;
                    impulse = 1;
                }
                env = Smoothstep(u / 0.15) * (0.6 + 0.4 * Math.Sin(Math.PI * u)) * Smoothstep((1 - u) / 0.12);
            }
            var x = env * (woodA.Process(impulse) * 10 + woodB.Process(impulse) * 7 + woodC.Process(impulse) * 3);
            var tb = t - creakEnd - 0.04;
            if (tb >= 0) x += 0.5 * Math.Sin(2 * Math.PI * (60 + 40 * Math.Exp(-tb / 0.02)) * tb) * Strike(tb, 0.003, 0.08);
            buf[i] = x;
        }
        return buf;
    }

    /// <summary>One struck metal piece: inharmonic partials that die out, high ones first.</summary>
    private static void Ring(double[] buf, double at, double freq, double gain, double[] ratios, double[] decays, double length = 1)
    {
        var start = Samples(at);
        for (var i = start; i < buf.Length; i++)
        {
            var t = (i - start) / (double)Rate;
            var x = 0.0;
            for (var p = 0; p < ratios.Length; p++)
                x += Strike(t, 0.0006, decays[p] * length) * Math.Sin(2 * Math.PI * freq * ratios[p] * t) / (1 + p * 0.5);
            buf[i] += gain * x;
        }
    }

    /// <summary>Chains shaken: a quick run of small links knocking against each other.</summary>
    private static double[] Chains(int n)
    {
        var buf = new double[n];
        var rng = new Rng(118);
        var tick = Biquad.HighPass(3000, 0.7);
        double[] ratios = [1, 1.73, 2.61, 3.9];
        double[] decays = [0.07, 0.05, 0.03, 0.02];
        var at = 0.0;
        for (var k = 0; k < 22; k++)
        {
            at += rng.Range(0.012, 0.045) * (k < 12 ? 1 : 1.8);
            if (at > 0.8) break;
            Ring(buf, at, rng.Range(1800, 3200), rng.Range(0.3, 1) * Math.Exp(-at * 1.8), ratios, decays);
        }
        for (var i = 0; i < n; i++) buf[i] += 0.2 * tick.Process(buf[i]);
        return buf;
    }

    /// <summary>A heavy metal clank: armour or a gate, a low ringing plate with a hard knock.</summary>
    private static double[] Clank(int n)
    {
        var buf = new double[n];
        var rng = new Rng(119);
        Ring(buf, 0, 410, 1, [1, 1.57, 2.33, 3.41, 4.7], [0.25, 0.18, 0.12, 0.08, 0.05]);
        Ring(buf, 0.11, 560, 0.45, [1, 1.62, 2.45, 3.3], [0.15, 0.1, 0.07, 0.04]);
        var knock = Biquad.BandPass(1500, 0.8);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            buf[i] = Math.Tanh(1.4 * (buf[i] + 0.8 * knock.Process(rng.Signed()) * Strike(t, 0.0003, 0.01)));
        }
        return buf;
    }

    /// <summary>A sword drawn and ringing: a short scrape of steel, then a long, bright, slightly beating ring.</summary>
    private static double[] SwordRing(int n)
    {
        var buf = new double[n];
        var rng = new Rng(120);
        var scrape = new Biquad();
        for (var i = 0; i < Samples(0.28); i++)
        {
            var u = i / (double)Samples(0.28);
            if (i % 16 == 0) scrape.SetBandPass(2500 + 4000 * u, 4);
            buf[i] = 0.5 * scrape.Process(rng.Signed()) * Math.Sin(Math.PI * u);
        }
        Ring(buf, 0.26, 1320, 1, [1, 1.004, 2.76, 5.4, 8.9], [0.55, 0.55, 0.3, 0.15, 0.07]);
        return buf;
    }

    /// <summary>A pile of coins poured out: many clinks thick at first, thinning to a last few.</summary>
    private static double[] CoinPile(int n)
    {
        var buf = new double[n];
        var rng = new Rng(121);
        double[] ratios = [1, 1.51, 2.74, 3.93];
        double[] decays = [0.2, 0.14, 0.08, 0.05];
        for (var k = 0; k < 34; k++)
        {
            var at = 0.7 * Math.Pow(rng.Next(), 1.8);
            Ring(buf, at, rng.Range(1900, 3100), rng.Range(0.2, 0.7) * (1 - at), ratios, decays);
        }
        return buf;
    }

    /// <summary>A chime: three soft bells of a shrine, high and clear, leaving a long shimmer.</summary>
    private static double[] Chime(int n)
    {
        var buf = new double[n];
        double[] ratios = [1, 2.0, 2.76, 5.4];
        double[] decays = [0.7, 0.45, 0.3, 0.12];
        (double At, int Note)[] bells = [(0, 84), (0.16, 88), (0.34, 91)];
        foreach (var (at, note) in bells) Ring(buf, at, Midi(note), 1, ratios, decays);
        return buf;
    }

    /// <summary>A church bell far off: the hum, prime, minor third, fifth and nominal of a tolled bell, in a large space.</summary>
    private static double[] Bell(int n)
    {
        var buf = new double[n];
        Ring(buf, 0, 220, 1, [0.5, 1, 1.2, 1.5, 2, 2.5, 3], [1.4, 1.1, 0.9, 0.7, 0.5, 0.3, 0.2]);
        var room = new Reverb(0.9, 0.3);
        for (var i = 0; i < n; i++) buf[i] += 0.9 * room.Process(buf[i]);
        return buf;
    }

    /// <summary>A crackling fire: a warm roar of low noise with random pops and snaps of wood.</summary>
    private static double[] Fire(int n)
    {
        var buf = new double[n];
        var rng = new Rng(123);
        var roar = Biquad.LowPass(500, 0.7);
        var hiss = Biquad.HighPass(4000, 0.7);
        var pop = Biquad.BandPass(2500, 1.5);
        var popEnv = 0.0;
        for (var i = 0; i < n; i++)
        {
            var x = rng.Signed();
            if (rng.Next() < 0.0006) popEnv = rng.Range(0.4, 1.5);
            popEnv *= 0.993;
            var flicker = 0.7 + 0.3 * Math.Sin(2 * Math.PI * 2.3 * i / Rate);
            buf[i] = 1.5 * roar.Process(x) * flicker + 0.05 * hiss.Process(x) + pop.Process(rng.Signed()) * popEnv * 2.5;
        }
        return buf;
    }

    /// <summary>Footsteps on stone: three steps, heel and toe, with grit under the boot.</summary>
    private static double[] Footsteps(int n)
    {
        var buf = new double[n];
        var rng = new Rng(124);
        var body = Biquad.LowPass(350, 0.9);
        var grit = Biquad.BandPass(3000, 1);
        double[] steps = [0.02, 0.38, 0.74];
        var room = new Reverb(0.7, 0.5);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var x = rng.Signed();
            var env = 0.0;
            var gritEnv = 0.0;
            foreach (var s in steps)
            {
                env += Strike(t - s, 0.002, 0.03) + 0.6 * Strike(t - s - 0.06, 0.002, 0.025);
                gritEnv += Strike(t - s - 0.01, 0.005, 0.06);
            }
            var dry = 3 * body.Process(x) * env + 0.3 * grit.Process(x) * gritEnv;
            buf[i] = dry + 0.4 * room.Process(dry);
        }
        return buf;
    }

    /// <summary>A heartbeat, loud in the ears: lub-dub, twice, a low thump each.</summary>
    private static double[] Heartbeat(int n)
    {
        var buf = new double[n];
        (double At, double Gain)[] beats = [(0.03, 1), (0.2, 0.7), (0.68, 1), (0.85, 0.7)];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var x = 0.0;
            foreach (var (at, gain) in beats)
            {
                var tb = t - at;
                if (tb < 0) continue;
                x += gain * Math.Sin(2 * Math.PI * (48 + 30 * Math.Exp(-tb / 0.03)) * tb) * Strike(tb, 0.006, 0.06);
            }
            buf[i] = Math.Tanh(1.5 * x);
        }
        return buf;
    }

    /// <summary>A page turned: a dry flick of paper with a soft crackle.</summary>
    private static double[] Page(int n)
    {
        var buf = new double[n];
        var rng = new Rng(126);
        var bp = new Biquad();
        var crackle = 0.0;
        for (var i = 0; i < n; i++)
        {
            var u = i / (double)n;
            if (i % 16 == 0) bp.SetBandPass(1500 + 3000 * u, 0.9);
            if (i % 120 == 0) crackle = 0.5 + rng.Next();
            buf[i] = bp.Process(rng.Signed()) * Math.Pow(Math.Sin(Math.PI * Math.Pow(u, 0.6)), 2) * crackle;
        }
        return buf;
    }

    /// <summary>A short hard knock, the click of bone or wood: the building block of dice and shuffled cards.</summary>
    private static void Tock(double[] buf, double at, double freq, double gain, double decay)
    {
        var start = Samples(at);
        for (var i = start; i < Math.Min(buf.Length, start + Samples(decay * 8)); i++)
        {
            var t = (i - start) / (double)Rate;
            buf[i] += gain * (Math.Sin(2 * Math.PI * freq * t) + 0.5 * Math.Sin(2 * Math.PI * freq * 2.3 * t)) * Strike(t, 0.0003, decay);
        }
    }

    /// <summary>A cup of dice rattled, then the dice thrown: tumbling clicks and a scatter on the table.</summary>
    private static double[] Dice(int n)
    {
        var buf = new double[n];
        var rng = new Rng(127);
        var at = 0.0;
        while (at < 0.4)
        {
            at += rng.Range(0.012, 0.035);
            Tock(buf, at, rng.Range(1400, 2400), rng.Range(0.3, 0.7), 0.006);
        }
        double[] bounces = [0.5, 0.57, 0.62, 0.66, 0.7, 0.73];
        foreach (var b in bounces) Tock(buf, b + rng.Range(0, 0.01), rng.Range(1100, 1900), 1.1 - (b - 0.5) * 2, 0.009);
        return buf;
    }

    /// <summary>Cards shuffled: a riffle of fast paper flicks that speeds up, then a tap to square the deck.</summary>
    private static double[] Shuffle(int n)
    {
        var buf = new double[n];
        var rng = new Rng(128);
        var flick = Biquad.BandPass(3500, 1.2);
        var noise = new double[n];
        for (var i = 0; i < n; i++) noise[i] = flick.Process(rng.Signed());
        var at = 0.03;
        var gap = 0.03;
        while (at < 0.6)
        {
            for (var i = Samples(at); i < Math.Min(n, Samples(at + 0.008)); i++)
                buf[i] += noise[i] * Strike((i - Samples(at)) / (double)Rate, 0.0005, 0.003);
            at += gap * rng.Range(0.7, 1.3);
            gap = Math.Max(0.009, gap * 0.93);
        }
        Tock(buf, 0.68, 420, 0.8, 0.012);
        return buf;
    }

    /// <summary>A pickaxe on stone: two hard strikes, a ringing iron head and a spray of chips.</summary>
    private static double[] Pickaxe(int n)
    {
        var buf = new double[n];
        var rng = new Rng(129);
        double[] ratios = [1, 2.31, 3.8, 5.6];
        double[] decays = [0.18, 0.1, 0.06, 0.03];
        var chips = Biquad.BandPass(4500, 1);
        var thud = Biquad.LowPass(300, 0.8);
        double[] strikes = [0.01, 0.55];
        foreach (var s in strikes) Ring(buf, s, 1650 + rng.Range(-60, 60), 0.7, ratios, decays);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var x = rng.Signed();
            var e = 0.0;
            foreach (var s in strikes) e += Strike(t - s, 0.0003, 0.05);
            buf[i] = Math.Tanh(1.5 * (buf[i] + 0.8 * chips.Process(x) * e + 1.5 * thud.Process(x) * e));
        }
        return buf;
    }

    /// <summary>Stone rumbling: a deep shaking roar, with stones knocking as the ceiling settles.</summary>
    private static double[] Rumble(int n)
    {
        var buf = new double[n];
        var rng = new Rng(130);
        var low = Biquad.LowPass(140, 0.8);
        var mid = Biquad.LowPass(900, 0.7);
        for (var i = 0; i < n; i++)
        {
            var u = i / (double)n;
            var x = rng.Signed();
            buf[i] = (4 * low.Process(x) + 0.4 * mid.Process(x)) * Swell(u, 0.15, 0.5);
        }
        for (var k = 0; k < 12; k++)
            Tock(buf, rng.Range(0.1, 1.1), rng.Range(300, 900), rng.Range(0.15, 0.4), 0.015);
        return buf;
    }

    /// <summary>Dry bones rattling: hollow knocks of different sizes tumbling together, then settling.</summary>
    private static double[] Bones(int n)
    {
        var buf = new double[n];
        var rng = new Rng(131);
        var at = 0.01;
        var gap = 0.02;
        while (at < 0.65)
        {
            Tock(buf, at, rng.Range(600, 1500), rng.Range(0.4, 1) * (1 - at), rng.Range(0.006, 0.014));
            at += gap * rng.Range(0.5, 1.6);
            gap *= 1.06;
        }
        return buf;
    }

    /// <summary>A moan of the dead: a breathy, throaty "oh" sliding down and wavering, in a hollow room.</summary>
    private static double[] Moan(int n)
    {
        var voice = Voiced(n, 132, u => 150 - 55 * u + 6 * Math.Sin(2 * Math.PI * 4.5 * u), [380, 750, 2400], [1, 0.5, 0.1], 0.6, 0.8);
        var room = new Reverb(0.87, 0.35);
        var buf = new double[n];
        for (var i = 0; i < n; i++)
        {
            var dry = voice[i] * Swell(i / (double)n, 0.3, 0.45);
            buf[i] = dry + 0.9 * room.Process(dry);
        }
        return buf;
    }

    /// <summary>A bite into something crisp, then a chew: crunchy noise bursts with a wet edge.</summary>
    private static double[] Bite(int n)
    {
        var buf = new double[n];
        var rng = new Rng(133);
        var crunch = Biquad.BandPass(2200, 0.9);
        var body = Biquad.LowPass(600, 0.7);
        double[] bites = [0.01, 0.26, 0.38];
        double[] gains = [1, 0.45, 0.35];
        var grain = 1.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            if (i % 60 == 0) grain = rng.Next() < 0.5 ? 1 : 0.2;
            var x = rng.Signed();
            var env = 0.0;
            for (var b = 0; b < bites.Length; b++) env += gains[b] * Strike(t - bites[b], 0.002, 0.04);
            buf[i] = (crunch.Process(x) * grain * 1.5 + 0.6 * body.Process(x)) * env;
        }
        return buf;
    }

    /// <summary>A cork pulled from a bottle, and the liquid sloshing after it.</summary>
    private static double[] Cork(int n)
    {
        var buf = new double[n];
        var rng = new Rng(134);
        var phase = 0.0;
        for (var i = 0; i < Samples(0.12); i++)
        {
            var t = i / (double)Rate;
            // The pop: the bottle's neck rings as a short falling resonance.
            phase += 2 * Math.PI * (520 + 380 * Math.Exp(-t / 0.01)) / Rate;
            buf[i] = Math.Sin(phase) * Strike(t, 0.0005, 0.015) + 0.3 * rng.Signed() * Strike(t, 0.0002, 0.002);
        }
        var slosh = Biquad.LowPass(900, 0.8);
        for (var i = Samples(0.12); i < n; i++)
        {
            var t = (i - Samples(0.12)) / (double)Rate;
            var wave = Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * 3.2 * t - Math.PI / 2), 2);
            buf[i] += 0.5 * slosh.Process(rng.Signed()) * wave * Math.Exp(-t / 0.35);
        }
        for (var b = 0; b < 8; b++)
        {
            var at = 0.14 + rng.Range(0, 0.5);
            var freq = rng.Range(400, 1000);
            var p = 0.0;
            for (var i = Samples(at); i < Math.Min(n, Samples(at + 0.04)); i++)
            {
                var t = (i - Samples(at)) / (double)Rate;
                p += 2 * Math.PI * freq * (1 + 25 * t) / Rate;
                buf[i] += 0.25 * Math.Sin(p) * Math.Sin(Math.PI * t / 0.04);
            }
        }
        return buf;
    }

    /// <summary>A lute strummed: four plucked strings of an A minor chord (plucked strings drawn as filtered delay lines).</summary>
    private static double[] Lute(int n)
    {
        var buf = new double[n];
        var rng = new Rng(135);
        int[] chord = [57, 64, 69, 72];
        for (var s = 0; s < chord.Length; s++)
        {
            var delay = (int)Math.Round(Rate / Midi(chord[s]));
            var line = new double[delay];
            for (var k = 0; k < delay; k++) line[k] = rng.Signed();
            var start = Samples(0.02 + s * 0.045);
            var pos = 0;
            for (var i = start; i < n; i++)
            {
                var next = (pos + 1) % delay;
                var y = line[pos];
                line[pos] = 0.996 * 0.5 * (line[pos] + line[next]);
                pos = next;
                buf[i] += y * (1 - 0.1 * s);
            }
        }
        var body = Biquad.BandPass(300, 1.2);
        for (var i = 0; i < n; i++) buf[i] += 0.5 * body.Process(buf[i]);
        return buf;
    }
}
