using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A whole number kept across games in the secure save under its key: the games played, the
/// last or best score, the deepest floor. Every operation reads the saved number first, so two
/// counters with one key stay in step. Optionally shows the number in a text.
/// </summary>
public partial class scoreCounter : Component
{
    /// <summary>The number as last read or written.</summary>
    public int score;
    /// <summary>The save key; counters that share a key share their number.</summary>
    public string key = "myScore";
    /// <summary>Shows the number, or none.</summary>
    public Text? scoreValue;
    /// <summary>The number format of the display, e.g. "0".</summary>
    public string formatter = "0";

    private string shownFor = "";
    private int shownScore = int.MinValue;

    protected override void Start()
    {
        // A damaged number reads 0 and is written over at its next change; the dump lists it until then.
        if (SecurePrefs.IsDamaged(key))
            Log.Warning($"the score counter under \"{key}\" fails its integrity test; it counts on from 0");
        load();
        show();
    }

    protected override void Update() => show();

    private void show()
    {
        if (scoreValue == null) return;
        if (shownScore == score && ReferenceEquals(shownFor, formatter)) return;
        shownScore = score;
        shownFor = formatter;
        scoreValue.text = ValueFormat.Format(score, formatter, out _);
    }

    /// <summary>Reads the saved number; a number never saved reads 0.</summary>
    public void load() => score = SecurePrefs.GetInt(key);

    /// <summary>Writes the number under <see cref="key"/>.</summary>
    public void save() => SecurePrefs.SetInt(key, score);

    /// <summary>Loads the saved score, adds <paramref name="n"/> and saves it.</summary>
    public void increase(int n)
    {
        load();
        // A counter stops at the ends of its range rather than wrapping round to the other end.
        long sum = (long)score + n;
        score = sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
        save();
    }

    /// <summary>Sets the score to <paramref name="n"/> and saves it.</summary>
    public void setScore(int n)
    {
        score = n;
        save();
    }

    /// <summary>The saved score.</summary>
    public int getScore()
    {
        load();
        return score;
    }

    /// <summary>Raises the saved score to <paramref name="n"/> if it is larger, and saves.</summary>
    public void setMaxScore(int n)
    {
        load();
        if (n > score) score = n;
        save();
    }
}
