/*
 * Renders the effects and voices straight to WAV files, then each music piece to an Ogg file by
 * way of a temporary WAV and the external oggenc program. Both loops print a row of levels per
 * sound, so a run can be checked by eye. A missing encoder or a failed encode throws and ends the
 * run, leaving the files already written in place.
 */
using System.Diagnostics;
using System.Globalization;
using Hollowdeck.Tools.Sounds;

// Synthesises the game's sound effects and music loops into content/audio.
// Usage: dotnet run --project tools/sounds [-- --content <dir>]

var content = ArgValue(args, "--content") ?? Path.Combine(FindRepoRoot(), "content");
var sfxDir = Path.Combine(content, "audio", "sfx");
var musicDir = Path.Combine(content, "audio", "music");
Directory.CreateDirectory(sfxDir);
Directory.CreateDirectory(musicDir);

Console.WriteLine($"{"file",-22} {"seconds",8} {"peak dB",8} {"rms dB",8} {"first",6} {"last",6}");
foreach (var effect in Effects.All.Concat(Voices.All))
{
    var samples = effect.Render();
    var path = Path.Combine(sfxDir, effect.Name + ".wav");
    File.WriteAllBytes(path, Wav.Encode(samples));
    Report(effect.Name + ".wav", samples);
}

foreach (var piece in Music.All)
{
    var music = Music.Render(piece);
    Report(piece.Name + " (pcm)", music);
    // When the loop repeats, the last sample is followed by the first, so this jump should be
    // about as small as an ordinary step or the seam clicks.
    var seam = Math.Abs(music[0] - music[^1]);
    Console.WriteLine($"loop seam step {seam:F5} (a typical neighbouring step is {TypicalStep(music):F5})");

    // The process id keeps two runs at the same time from sharing one temporary file.
    var wavTemp = Path.Combine(Path.GetTempPath(), $"hollowdeck-{piece.Name}-{Environment.ProcessId}.wav");
    var ogg = Path.Combine(musicDir, piece.Name + ".ogg");
    try
    {
        File.WriteAllBytes(wavTemp, Wav.Encode(music));
        Encode(wavTemp, ogg, piece.Title);
    }
    finally
    {
        // Runs even when encoding throws; deleting a file that was never created is not an error.
        File.Delete(wavTemp);
    }
    Console.WriteLine($"{piece.Name}.ogg {new FileInfo(ogg).Length / 1024.0:F0} KiB");
}
return 0;

static void Encode(string wav, string ogg, string title)
{
    // A fixed stream serial keeps the output byte-identical between runs.
    var info = new ProcessStartInfo("oggenc")
    {
        ArgumentList = { "--quiet", "--quality", "4", "--serial", "1", "--title", title, "--artist", "Hollowdeck", "--output", ogg, wav },
        UseShellExecute = false,
    };
    Process? process;
    try
    {
        process = Process.Start(info);
    }
    catch (System.ComponentModel.Win32Exception)
    {
        throw new InvalidOperationException("oggenc was not found: install it with `apt-get install vorbis-tools`.");
    }
    process!.WaitForExit();
    if (process.ExitCode != 0) throw new InvalidOperationException($"oggenc failed with exit code {process.ExitCode}.");
}

static void Report(string name, double[] samples)
{
    var c = CultureInfo.InvariantCulture;
    Console.WriteLine(string.Format(c, "{0,-22} {1,8:F3} {2,8:F1} {3,8:F1} {4,6:F3} {5,6:F3}",
        name, samples.Length / (double)Dsp.Rate, Dsp.ToDb(Dsp.Peak(samples)), Dsp.ToDb(Dsp.Rms(samples)), samples[0], samples[^1]));
}

static double TypicalStep(double[] s)
{
    double sum = 0;
    for (var i = 1; i < s.Length; i++) sum += Math.Abs(s[i] - s[i - 1]);
    // There is one step fewer than samples: 0, 0.2, 0.1 gives (0.2 + 0.1) / 2 = 0.15.
    return sum / (s.Length - 1);
}

static string? ArgValue(string[] args, string name)
{
    var i = Array.IndexOf(args, name);
    // A name given as the last argument has no value after it and yields null, so a bare --content
    // falls back to the repository's folder.
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

static string FindRepoRoot()
{
    // Climbs from the working directory, not the program's own; Parent is null above the root,
    // which ends the search.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Hollowdeck.slnx"))) return dir.FullName;
    throw new InvalidOperationException("Run from inside the Hollowdeck repository, or pass --content <dir>.");
}
