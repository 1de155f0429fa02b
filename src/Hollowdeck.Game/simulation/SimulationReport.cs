namespace Hollowdeck.Game;

/// <summary>The figures of one game.</summary>
public sealed class RunReport
{
    public int run;
    public int answers;
    public int floor;
    /// <summary>What ended the game, as a sentence fragment ("hp reached its minimum (0)", "answer cap reached").</summary>
    public string endedBy = "";
    /// <summary>The value whose limit ended the game, or null.</summary>
    public string? limitValue;
    /// <summary>What the run's end is blamed on: the fight card that killed the hero, "other: VALUE" for a value run out elsewhere, "answer cap", or the ending itself.</summary>
    public string cause = "";
    public int cardsDrawn;
    public int fallbackCards;
    /// <summary>Cards the stack chose itself (not follow-ups).</summary>
    public int drawnCards;
    /// <summary>Drawn cards that had been shown within the last five cards of the game.</summary>
    public int repeats;
    /// <summary>Drawn cards that were the card shown just before.</summary>
    public int immediateRepeats;
    public int warnings;
    public int errors;
    public int restarts;
    public double seconds;
    public bool capped;
    public bool failed;

    public double fallbackShare => cardsDrawn == 0 ? 0 : (double)fallbackCards / cardsDrawn;
    public double repeatShare => drawnCards == 0 ? 0 : (double)repeats / drawnCards;
    public double answersPerSecond => seconds <= 0 ? 0 : answers / seconds;
}

/// <summary>A logged line and how often it came.</summary>
public sealed record LoggedLine(string text, int count);

/// <summary>Everything one simulation found.</summary>
public sealed class SimulationReport
{
    public SimulationOptions options = new();
    public readonly List<RunReport> runs = new();
    /// <summary>Card templates of the scene's stack (as "group/card") that never spawned.</summary>
    public readonly List<string> neverSpawned = new();
    /// <summary>Engine faults: stuck runs, resumes that differ, a scene that does not start.</summary>
    public readonly List<string> faults = new();
    public readonly List<LoggedLine> warningLines = new();
    public readonly List<LoggedLine> errorLines = new();
    /// <summary>Items gained, used up, bought and taken, and the refusal cards met.</summary>
    public readonly BagReport bag = new();
    /// <summary>The level each game reached.</summary>
    public readonly LevelReport level = new();
    /// <summary>Monsters fought, won and fled, bosses met and beaten, and what ended the games.</summary>
    public readonly FightReport fights = new();
    /// <summary>Buffs gained by kind and how long they stayed.</summary>
    public readonly BuffReport buffs = new();
    /// <summary>The gamblers, dice and card gambles met and played, and what they paid.</summary>
    public readonly GambleReport gambles = new();
    /// <summary>The achievements, the card collection and the death gallery after the runs.</summary>
    public readonly AchievementReport achievements = new();
    /// <summary>The score of each game and the high-score lists after the runs.</summary>
    public readonly ScoreReport scores = new();
    /// <summary>Chests, astrologers, robbers, potions, altars and anvils met, played, won and lost, and what a play changed.</summary>
    public readonly EncounterReport encounters = new();
    /// <summary>Fishing and mining: spots met and played, what the plays gained, and every fish and find drawn.</summary>
    public readonly FishingReport fishing = new();
    /// <summary>History events added to the chronicle and log lines written per game.</summary>
    public readonly StoryReport story = new();
    /// <summary>Quests drawn, fulfilled and given up, by quest.</summary>
    public readonly QuestReport quests = new();
    /// <summary>How often each card template spawned, by the depth band of the floor it spawned on.</summary>
    public readonly SpawnReport spawns = new();
    /// <summary>The hero's hp and sour over each game, answer by answer.</summary>
    public readonly TraceReport traces = new();
    public double seconds;

    public int answers => runs.Sum(r => r.answers);
    public int cardsDrawn => runs.Sum(r => r.cardsDrawn);
    public int fallbackCards => runs.Sum(r => r.fallbackCards);
    public int drawnCards => runs.Sum(r => r.drawnCards);
    public int repeats => runs.Sum(r => r.repeats);
    public int immediateRepeats => runs.Sum(r => r.immediateRepeats);
    /// <summary>The share of drawn cards (follow-ups aside) that came again within five cards.</summary>
    public double repeatShare => drawnCards == 0 ? 0 : (double)repeats / drawnCards;
    public int warnings => warningLines.Sum(l => l.count);
    public int errors => errorLines.Sum(l => l.count);
    public int restarts => runs.Sum(r => r.restarts);
    public double fallbackShare => cardsDrawn == 0 ? 0 : (double)fallbackCards / cardsDrawn;
    public double answersPerSecond => seconds <= 0 ? 0 : answers / seconds;
    /// <summary>How many runs each ending had, most common first.</summary>
    public IEnumerable<(string ending, int count)> endings =>
        runs.GroupBy(r => r.endedBy)
            .Select(g => (g.Key, g.Count())).OrderByDescending(e => e.Item2).ThenBy(e => e.Key, StringComparer.Ordinal);
    /// <summary>A clean simulation: no fault and no error line.</summary>
    public bool ok => faults.Count == 0 && errors == 0;
}
