namespace Hollowdeck.Game;

/// <summary>How a simulated player picks an answer.</summary>
public enum SimulationPolicy
{
    /// <summary>Any answer the card offers, uniformly.</summary>
    random,
    /// <summary>Previews every answer and takes the one that costs hp and sour least.</summary>
    cautious,
}

/// <summary>What one simulation plays: how many games, with which seed, scene and policy.</summary>
public sealed class SimulationOptions
{
    public int games = 1;
    public int seed;
    public SimulationPolicy policy = SimulationPolicy.random;
    /// <summary>A game still running after this many answers is ended by the simulator.</summary>
    public int maxAnswers = 500;
    public string scene = "MainScene";
    /// <summary>When set (yyyy-MM-dd), every game is the daily descent of that date.</summary>
    public string? daily;
    /// <summary>Stop and restart the host every this many answers and check the resumed state; 0 never.</summary>
    public int restartEvery;
    /// <summary>The folder of the save database (and the log); it must exist.</summary>
    public string dataDir = "";
    /// <summary>
    /// Keep the save in memory instead of the database in <see cref="dataDir"/>. The one memory
    /// store lives through the whole simulation, restarts included, as the database would.
    /// </summary>
    public bool memory;
    /// <summary>Frame time the host is stepped with.</summary>
    public float frameSeconds = 1f / 60;
    /// <summary>Frames to wait for the next card before the run counts as stuck (30 s of play).</summary>
    public int patienceFrames = 1800;
    /// <summary>Called once per finished run, for a progress display.</summary>
    public Action<int>? progress;
    /// <summary>Called with the closed store between a stop and the restart; tests use it to break the save.</summary>
    internal Action<string>? betweenRestarts;
}
