using static Hollowdeck.Tools.Sounds.Dsp;

namespace Hollowdeck.Tools.Sounds;

/// <summary>
/// The music loops. Each is sixteen bars of four beats; every note is written into a circular
/// buffer, so tails of the last bar ring on into the first and the file loops without a seam; the
/// reverb runs over two passes and keeps the second. A <see cref="Piece"/> says what differs: tempo,
/// chords, tune, which instruments play and how far the whole is transposed.
/// </summary>
public static class Music
{
    public readonly record struct Chord(int Root, bool Minor)
    {
        public int Third => Root + (Minor ? 3 : 4);
        public int Fifth => Root + 7;
    }

    /// <summary>One loop: its file, tempo, chords, tune and instruments.</summary>
    public sealed record Piece(string Name, string Title, double Bpm, Chord[] Progression, (int Bar, double Beat, double Length, int Note)[] Melody,
        int Transpose = 0, ulong Seed = 2024, double DroneRoot = 55, double PadGain = 0.11, double PluckGain = 0.20, double Drums = 1,
        bool Shaker = true, int ArpSteps = 8, double FluteGain = 0.16)
    {
        public double Beat => 60 / Bpm;
        public double Bar => 4 * Beat;
        public double Seconds => Bars * Bar;
    }

    private const int Bars = 16;

    // Arpeggio register roots (MIDI), chosen to stay between E3 and D#4.
    private static readonly Chord Am = new(57, true), F = new(53, false), Dm = new(62, true),
        E = new(52, false), G = new(55, false), C = new(60, false);

    private static readonly Chord[] Progression = [Am, F, Dm, E, Am, F, G, E, Am, C, Dm, E, F, Dm, E, E];

    // Steps through root, third, fifth across two octaves: index k is tone k % 3, k / 3 octaves up.
    private static readonly int[] ArpPattern = [0, 2, 4, 3, 5, 3, 4, 2];

    // (bar, beat, beats held, MIDI note); the tune enters halfway so the loop breathes.
    private static readonly (int Bar, double Beat, double Length, int Note)[] Melody =
    [
        (8, 0, 2, 76), (8, 2, 1, 72), (8, 3, 1, 74),
        (9, 0, 3, 76), (9, 3, 1, 79),
        (10, 0, 2, 77), (10, 2, 1, 76), (10, 3, 1, 74),
        (11, 0, 2, 71), (11, 2, 2, 68),
        (12, 0, 2, 69), (12, 2, 2, 72),
        (13, 0, 2, 74), (13, 2, 1, 77), (13, 3, 1, 76),
        (14, 0, 4, 76),
        (15, 0, 2, 74), (15, 2, 2, 71),
    ];

    /// <summary>The halls: the first loop, A minor at 80 beats a minute (48 s).</summary>
    public static readonly Piece Halls = new("dungeon_loop", "Dungeon Loop", 80, Progression, Melody);

    /// <summary>The title: slower, in C major's relative calm, no drums, the tune from the start.</summary>
    public static readonly Piece Title = new("title_theme", "Title Theme", 66,
        [C, G, Am, F, C, G, F, G, Am, F, C, G, F, G, C, C],
        [
            (0, 0, 2, 72), (0, 2, 2, 74), (1, 0, 3, 76), (2, 0, 2, 76), (2, 2, 2, 72), (3, 0, 4, 69),
            (4, 0, 2, 72), (4, 2, 2, 74), (5, 0, 3, 79), (6, 0, 2, 77), (6, 2, 2, 76), (7, 0, 4, 74),
            (8, 0, 2, 76), (8, 2, 2, 77), (9, 0, 3, 79), (10, 0, 2, 79), (10, 2, 2, 76), (11, 0, 4, 74),
            (12, 0, 2, 72), (12, 2, 2, 74), (13, 0, 3, 74), (14, 0, 4, 72),
        ],
        Seed: 7, DroneRoot: 65.41, PadGain: 0.13, PluckGain: 0.16, Drums: 0, Shaker: false, FluteGain: 0.14);

    /// <summary>The depths: darker, in E minor at 72 beats a minute, a sparser tune and heavier drums.</summary>
    public static readonly Piece Depths = new("depths_loop", "Depths Loop", 72,
        [Am, Am, F, E, Dm, Dm, E, E, Am, F, Dm, E, F, E, Am, E],
        [
            (6, 0, 4, 71), (7, 0, 4, 68), (10, 0, 2, 72), (10, 2, 2, 71), (11, 0, 4, 68),
            (14, 0, 2, 69), (14, 2, 2, 71), (15, 0, 4, 64),
        ],
        Transpose: -5, Seed: 31, DroneRoot: 41.2, PadGain: 0.12, PluckGain: 0.15, Drums: 1.2, Shaker: false, ArpSteps: 4, FluteGain: 0.13);

    /// <summary>The abyss: slow and heavy, a low drone, half-step chords and a lone tune.</summary>
    public static readonly Piece Abyss = new("abyss_loop", "Abyss Loop", 60,
        [Am, F, Am, F, Dm, E, Dm, E, Am, F, Am, F, Dm, E, E, E],
        [(8, 0, 4, 69), (9, 0, 4, 70), (10, 0, 4, 69), (11, 0, 4, 68), (13, 0, 4, 64), (14, 0, 8, 63)],
        Transpose: -9, Seed: 66, DroneRoot: 36.7, PadGain: 0.14, PluckGain: 0.10, Drums: 1.4, Shaker: false, ArpSteps: 2, FluteGain: 0.11);

    /// <summary>A boss fight: quick (100 beats a minute), every beat plucked, the heaviest drums, a short urgent tune.</summary>
    public static readonly Piece Boss = new("boss_theme", "Boss Theme", 100,
        [Am, Am, F, E, Am, Am, Dm, E, Am, Am, F, E, Dm, F, E, E],
        [
            (4, 0, 1, 76), (4, 1, 1, 77), (4, 2, 2, 76), (5, 0, 1, 74), (5, 1, 1, 72), (5, 2, 2, 71),
            (12, 0, 1, 77), (12, 1, 1, 76), (12, 2, 2, 74), (13, 0, 2, 72), (13, 2, 2, 71), (14, 0, 4, 68),
        ],
        Seed: 99, DroneRoot: 55, PadGain: 0.09, PluckGain: 0.18, Drums: 1.6, Shaker: true, FluteGain: 0.15);

    public static readonly Piece[] All = [Title, Halls, Depths, Abyss, Boss];

    public static double[] Render() => Render(Halls);

    public static double[] Render(Piece p)
    {
        var length = Samples(p.Seconds);
        var dry = new double[length];
        var rng = new Rng(p.Seed);
        double Beat = p.Beat, Bar = p.Bar;

        AddDrone(dry, p);
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = p.Progression[bar];
            chord = chord with { Root = chord.Root + p.Transpose };
            var barStart = bar * Bar;
            AddWrapped(dry, barStart, Pad(chord, Bar), p.PadGain);
            int steps = p.ArpSteps;
            for (var step = 0; step < steps; step++)
            {
                var k = ArpPattern[step * 8 / steps];
                var tone = (k % 3) switch { 0 => chord.Root, 1 => chord.Third, _ => chord.Fifth } + 12 * (k / 3);
                var velocity = (step == 0 ? 1.0 : 0.72) * rng.Range(0.85, 1.0);
                AddWrapped(dry, barStart + step * 4 * Beat / steps, Pluck(Midi(tone), 1.6), p.PluckGain * velocity);
            }
            if (p.Drums > 0)
            {
                AddWrapped(dry, barStart, Kick(), 0.42 * p.Drums);
                AddWrapped(dry, barStart + 2 * Beat, Kick(), 0.22 * p.Drums);
                if (bar % 2 == 1) AddWrapped(dry, barStart + 3.5 * Beat, Tom(), 0.2 * p.Drums);
            }
            if (p.Shaker && bar >= 4)
                for (var step = 1; step < 8; step += 2)
                    AddWrapped(dry, barStart + step * Beat / 2, Shaker(rng), 0.05 * rng.Range(0.7, 1.0));
        }
        foreach (var (bar, beat, beats, note) in p.Melody)
            AddWrapped(dry, bar * Bar + beat * Beat, Flute(Midi(note + p.Transpose), beats * Beat), p.FluteGain);

        var wet = LoopedReverb(dry);
        var mix = new double[length];
        for (var i = 0; i < length; i++) mix[i] = 0.85 * dry[i] + 0.9 * wet[i];
        NormalisePeak(mix, -3);
        return mix;
    }

    /// <summary>Rounds a frequency to a whole number of cycles per loop, so held tones meet themselves at the seam.</summary>
    private static double Loopable(double freq, double seconds) => Math.Round(freq * seconds) / seconds;

    private static void AddDrone(double[] buf, Piece p)
    {
        double Seconds = p.Seconds, root = p.DroneRoot;
        (double Freq, double Gain)[] voices =
        [
            (Loopable(root, Seconds), 0.16), (Loopable(root * 2, Seconds), 0.09), (Loopable(root * 2 * 1.004, Seconds), 0.06),
            (Loopable(root * Midi(52) / 55, Seconds), 0.05),
        ];
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (double)Rate;
            // Swell periods divide the loop length for the same reason.
            var swell = 0.75 + 0.25 * Math.Sin(2 * Math.PI * t / (Seconds / 4));
            var shimmer = 0.85 + 0.15 * Math.Sin(2 * Math.PI * t / (Seconds / 12));
            double x = 0;
            foreach (var (freq, gain) in voices)
                x += gain * (Math.Sin(2 * Math.PI * freq * t) + 0.2 * Math.Sin(4 * Math.PI * freq * t) * shimmer);
            buf[i] += x * swell;
        }
    }

    private static void AddWrapped(double[] buf, double at, double[] note, double gain)
    {
        var start = Samples(at);
        for (var j = 0; j < note.Length; j++)
            buf[(start + j) % buf.Length] += note[j] * gain;
    }

    /// <summary>Soft chord pad: detuned pairs of mellow additive tones, slow in and slow out.</summary>
    private static double[] Pad(Chord chord, double hold)
    {
        const double attack = 0.8, release = 1.4;
        var n = Samples(hold + release);
        var buf = new double[n];
        int[] notes = [chord.Root - 12, chord.Third, chord.Fifth];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var env = Smoothstep(t / attack) * (t < hold ? 1 : 1 - Smoothstep((t - hold) / release));
            double x = 0;
            foreach (var note in notes)
            {
                var f = Midi(note);
                foreach (var detune in (ReadOnlySpan<double>)[0.9965, 1.0035])
                    for (var k = 1; k <= 5; k++)
                        x += Math.Sin(2 * Math.PI * f * detune * k * t) / k * Math.Exp(-0.45 * k);
            }
            buf[i] = x * env / notes.Length;
        }
        return buf;
    }

    /// <summary>A harp-like pluck: harmonics with a slight stretch, the higher ones fading sooner.</summary>
    private static double[] Pluck(double f, double seconds)
    {
        var n = Samples(seconds);
        var buf = new double[n];
        for (var k = 1; k <= 8; k++)
        {
            var fk = f * k * (1 + 0.0004 * k * k);
            if (fk > Rate * 0.45) break;
            var amp = Math.Pow(k, -1.3) * (k == 1 ? 1 : 0.8);
            var decay = 0.9 / Math.Pow(k, 0.8);
            for (var i = 0; i < n; i++)
            {
                var t = i / (double)Rate;
                buf[i] += amp * Strike(t, 0.003, decay) * Math.Sin(2 * Math.PI * fk * t);
            }
        }
        Fade(buf, 0, 0.1);
        return buf;
    }

    /// <summary>A breathy flute-like voice with delayed vibrato for the tune.</summary>
    private static double[] Flute(double f, double hold)
    {
        const double attack = 0.12, release = 0.35;
        var n = Samples(hold + release);
        var buf = new double[n];
        var rng = new Rng((ulong)(f * 100));
        var breath = Biquad.BandPass(f * 2, 4);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var vib = 1 + 0.004 * Math.Sin(2 * Math.PI * 5 * t) * Smoothstep((t - 0.2) / 0.3);
            phase += 2 * Math.PI * f * vib / Rate;
            var env = Smoothstep(t / attack) * (t < hold ? 1 : 1 - Smoothstep((t - hold) / release));
            buf[i] = env * (Math.Sin(phase) + 0.22 * Math.Sin(2 * phase) + 0.08 * Math.Sin(3 * phase) + 0.25 * breath.Process(rng.Signed()));
        }
        return buf;
    }

    private static double[] Kick()
    {
        var n = Samples(0.45);
        var buf = new double[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            phase += 2 * Math.PI * (45 + 45 * Math.Exp(-t / 0.05)) / Rate;
            buf[i] = Math.Sin(phase) * Strike(t, 0.004, 0.16);
        }
        Fade(buf, 0, 0.05);
        return buf;
    }

    private static double[] Tom()
    {
        var n = Samples(0.5);
        var buf = new double[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            phase += 2 * Math.PI * (82 + 30 * Math.Exp(-t / 0.08)) / Rate;
            buf[i] = (Math.Sin(phase) + 0.3 * Math.Sin(2.4 * phase)) * Strike(t, 0.005, 0.18);
        }
        Fade(buf, 0, 0.05);
        return buf;
    }

    private static double[] Shaker(Rng rng)
    {
        var n = Samples(0.09);
        var buf = new double[n];
        var hp = Biquad.HighPass(5500, 0.7);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            buf[i] = hp.Process(rng.Signed()) * Strike(t, 0.006, 0.025);
        }
        Fade(buf, 0, 0.02);
        return buf;
    }

    private static double[] LoopedReverb(double[] dry)
    {
        var reverb = new Reverb(0.86, 0.3);
        var wet = new double[dry.Length];
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < dry.Length; i++)
                wet[i] = reverb.Process(dry[i]);
        return wet;
    }
}
