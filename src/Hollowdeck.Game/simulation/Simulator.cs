using System.Diagnostics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Plays games of a scene on the headless host. It answers through the events the swipe fires
/// and the card stack's choice entry points, steps the host frame by frame with a fixed frame
/// time through every fly-out until the next card has started, and counts what happened.
/// </summary>
public sealed partial class Simulator
{
    private readonly SimulationOptions options;
    private readonly ISceneSource scenes;
    private readonly SimulationReport report = new();
    private readonly SpawnTally tally = new();
    private readonly AnswerPolicy policy;
    private readonly Dictionary<string, int> warningCounts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> errorCounts = new(StringComparer.Ordinal);
    private readonly List<GameObject> deck = new();
    private readonly List<string> deckNames = new();
    private Host? host;
    private GameWatch? watch;
    private RunReport? run;
    private int totalAnswers;
    private int hostsStarted;

    private Simulator(SimulationOptions options, ISceneSource scenes)
    {
        this.options = options;
        this.scenes = scenes;
        report.options = options;
        policy = new AnswerPolicy(options.policy, options.seed);
    }

    /// <summary>Plays the games the options ask for; faults land in the report, nothing is thrown for them.</summary>
    public static SimulationReport Run(SimulationOptions options, ISceneSource scenes) => new Simulator(options, scenes).Play();

    private SimulationReport Play()
    {
        var clock = Stopwatch.StartNew();
        var shownOutput = Log.output;
        bool shown = Log.logEnabled;
        // Lines are counted and summarised instead of shown one by one.
        Log.output = null;
        Log.LineWritten += Count;
        QuestsOpen();
        DailyDescent.everyRun = options.daily;
        try
        {
            ScoresOpen();
            if (StartHost())
            {
                CollectDeck();
                for (int i = 1; i <= options.games; i++)
                {
                    if (!PlayGame(i)) break;
                    options.progress?.Invoke(i);
                }
                NoteAchievements();
                ScoresAfterRuns();
            }
        }
        finally
        {
            StopHost();
            DailyDescent.everyRun = null;
            ProcessStatics.Reset();
            Log.LineWritten -= Count;
            Log.output = shownOutput;
            Log.logEnabled = shown;
            report.seconds = clock.Elapsed.TotalSeconds;
            BuffsClose();
            ClosePlay();
            ScoresClose();
            QuestsClose();
            Summarise();
        }
        return report;
    }

    // ---- one game ----

    /// <summary>Plays one game to its end or the answer cap; false when the simulation cannot go on.</summary>
    private bool PlayGame(int number)
    {
        var r = run = new RunReport { run = number };
        if (options.daily != null) policy.Restart(options.seed);
        report.runs.Add(r);
        var clock = Stopwatch.StartNew();
        int spawnsBefore = tally.spawns, fallbacksBefore = tally.fallbackSpawns;
        int drawnBefore = tally.drawn, repeatsBefore = tally.repeats, immediateBefore = tally.immediateRepeats;
        try
        {
            if (!WaitForCard("the first card of the game")) return false;
            // The new game of this run has begun: what the last one's end still announced belongs to that one.
            var w = watch!;
            w.gameOver = false;
            w.newGame = false;
            w.limitHits.Clear();
            TraceStart();
            while (true)
            {
                if (r.answers >= options.maxAnswers)
                {
                    r.capped = true;
                    r.floor = Floor();
                    r.endedBy = "answer cap reached";
                    // The game ends as the content ends it, so the next game starts the usual way.
                    GameStateManager.instance!.executeGameover();
                    return true;
                }
                var stack = CardStack.instance!;
                var definition = stack.spawnedCard!.GetComponent<EventScript>()!;
                string card = ResumeState.CardOnScreen();
                int spawns = tally.spawns;
                Answer answer;
                try
                {
                    NoteLevel();
                    UseBag(definition);
                    answer = policy.Choose(definition, Preview);
                    NoteAnswer(definition, answer);
                    NoteFight(definition, answer);
                    NoteGamble(definition, answer);
                    NoteEncounter(definition, answer);
                    NoteFishing(definition, answer);
                    Give(answer);
                    EncounterGiven();
                    FishingAnswered();
                }
                catch (Exception e)
                {
                    // A listener added in code is not guarded the way content bindings are.
                    Fault($"answering '{card}' threw {e.GetType().Name}: {e.Message}");
                    return false;
                }
                r.answers++;
                totalAnswers++;
                r.floor = Floor();
                if (!WaitForNext(card, answer, spawns)) return false;
                BagAfter(w.gameOver || w.newGame);
                NoteLevel();
                BuffsAfter();
                TraceAnswer(w);
                if (w.gameOver)
                {
                    r.floor = (int)MathF.Round(w.floorAtGameOver);
                    (r.endedBy, r.limitValue) = Ending(w, card, answer);
                    FightDeath(r.limitValue);
                    return true;
                }
                if (w.newGame)
                {
                    r.endedBy = "a new game started";
                    return true;
                }
                if (options.restartEvery > 0 && totalAnswers % options.restartEvery == 0)
                {
                    if (!Restart()) return false;
                    w = watch!;
                }
            }
        }
        finally
        {
            if (r.endedBy.Length == 0) r.endedBy = "an engine fault";
            r.cardsDrawn = tally.spawns - spawnsBefore;
            r.fallbackCards = tally.fallbackSpawns - fallbacksBefore;
            r.drawnCards = tally.drawn - drawnBefore;
            r.repeats = tally.repeats - repeatsBefore;
            r.immediateRepeats = tally.immediateRepeats - immediateBefore;
            r.seconds = clock.Elapsed.TotalSeconds;
            TraceEnd(r);
        }
    }

    private static (string text, string? value) Ending(GameWatch w, string card, Answer answer)
    {
        // The first limit of the game whose content binding ends it, else the first one the content reacts to.
        var hit = w.limitHits.FirstOrDefault(h => h.endsGame);
        if (hit.value == null) hit = w.limitHits.FirstOrDefault(h => h.bound);
        if (hit.value != null)
            return (FormattableString.Invariant($"{hit.value} reached its {(hit.max ? "maximum" : "minimum")} ({hit.limit:0.##})"), hit.value);
        return ($"answer {answer} to '{card}'", null);
    }

    private static int Floor() =>
        (int)MathF.Round(valueManager.instance?.getFirstFittingValue(valueDefinitions.values.floor)?.value ?? 0);

    // ---- answering ----

    private void Preview(Answer answer)
    {
        var u = CardStack.instance!.swipe!.usualSwipes;
        switch (answer)
        {
            case Answer.left: u.swipeLeftPreview.Invoke(); break;
            case Answer.right: u.swipeRightPreview.Invoke(); break;
            case Answer.up: u.swipeUpPreview.Invoke(); break;
            case Answer.down: u.swipeDownPreview.Invoke(); break;
            case Answer.choice0: CardStack.instance.additionalChoicesPreview(0); break;
            case Answer.choice1: CardStack.instance.additionalChoicesPreview(1); break;
        }
    }

    /// <summary>Leans the card toward the answer, then lets go of it past the threshold, as the swipe does.</summary>
    private void Give(Answer answer)
    {
        Preview(answer);
        var stack = CardStack.instance!;
        var u = stack.swipe!.usualSwipes;
        switch (answer)
        {
            case Answer.left: u.swipeLeft.Invoke(); break;
            case Answer.right: u.swipeRight.Invoke(); break;
            case Answer.up: u.swipeUp.Invoke(); break;
            case Answer.down: u.swipeDown.Invoke(); break;
            case Answer.choice0: stack.additionalChoices(0); return;
            case Answer.choice1: stack.additionalChoices(1); return;
        }
        // A release drops the drag vector to zero in the same frame.
        u.swipePreviewReset.Invoke();
    }

    /// <summary>Steps through the fly-out until the next card has started, or the game has ended.</summary>
    private bool WaitForNext(string card, Answer answer, int spawnsBefore)
    {
        var w = watch!;
        for (int frame = 0; frame < options.patienceFrames; frame++)
        {
            // A game state set to game over ends the game even when nothing announced it.
            if (!w.gameOver && GameStateManager.instance?.gamestate == GameStateManager.Gamestate.gameOver)
            {
                w.gameOver = true;
                w.floorAtGameOver = Floor();
            }
            if (w.gameOver || w.newGame) return true;
            if (tally.spawns > spawnsBefore && Ready()) return true;
            host!.Step(options.frameSeconds);
        }
        if (w.gameOver || w.newGame || (tally.spawns > spawnsBefore && Ready())) return true;
        Fault($"no card came after the answer {answer} to '{card}' within {options.patienceFrames} frames ({Situation()})");
        return false;
    }

    private bool WaitForCard(string what)
    {
        for (int frame = 0; frame < options.patienceFrames; frame++)
        {
            if (Ready()) return true;
            host!.Step(options.frameSeconds);
        }
        if (Ready()) return true;
        Fault($"{what} did not come within {options.patienceFrames} frames ({Situation()})");
        return false;
    }

    /// <summary>A game runs and a started card with a definition rests on screen, ready for an answer.</summary>
    private bool Ready()
    {
        var stack = CardStack.instance;
        var gsm = GameStateManager.instance;
        var w = watch!;
        if (stack == null || gsm == null || gsm.gamestate != GameStateManager.Gamestate.gameActive) return false;
        // The game state starts or resumes the game two frames after the scene's start.
        if (w.sceneFrames < 4 || w.framesSinceSpawn < 2) return false;
        var card = stack.spawnedCard;
        if (card == null || card.isDestroyed || card.GetComponent<EventScript>() == null) return false;
        return stack.moveBackEnabled && stack.cardMoveEnabled;
    }

    private static string Situation()
    {
        var stack = CardStack.instance;
        var state = GameStateManager.instance?.gamestate.ToString() ?? "no game state";
        if (stack == null) return $"no card stack, game state {state}";
        return $"card on screen: {ResumeState.CardOnScreen()}, game state {state}, card movement {(stack.cardMoveEnabled ? "on" : "off")}"
            + (stack.moveBackEnabled ? "" : ", a card is flying out");
    }

    // ---- bookkeeping ----

    private void Fault(string text)
    {
        report.faults.Add(run != null ? $"run {run.run}, answer {run.answers}: {text}" : text);
        if (run != null) run.failed = true;
    }

    private void Count(LogLevel level, string text)
    {
        if (level == LogLevel.Info) return;
        // The first line is the message; a stack trace below it would split equal faults apart.
        int end = text.IndexOf('\n', StringComparison.Ordinal);
        string key = end >= 0 ? text[..end].TrimEnd() : text;
        if (key.Length > 300) key = key[..300] + "...";
        var counts = level == LogLevel.Warning ? warningCounts : errorCounts;
        counts[key] = counts.GetValueOrDefault(key) + 1;
        if (run == null) return;
        if (level == LogLevel.Warning) run.warnings++;
        else run.errors++;
    }

    private void CollectDeck()
    {
        fallbackCard = CardStack.instance?.fallBackCard;
        var groups = CardStack.instance?.allCards ?? Array.Empty<CardStack.cardCategory>();
        foreach (var group in groups)
            foreach (var card in group?.groupCards ?? Array.Empty<GameObject>())
            {
                if (card == null || deck.Contains(card)) continue;
                deck.Add(card);
                deckNames.Add(group!.groupName + "/" + card.name);
            }
    }

    private void Summarise()
    {
        for (int i = 0; i < deck.Count; i++)
            if (!tally.templates.Contains(deck[i])) report.neverSpawned.Add(deckNames[i]);
        static IEnumerable<LoggedLine> Lines(Dictionary<string, int> counts) =>
            counts.OrderByDescending(e => e.Value).ThenBy(e => e.Key, StringComparer.Ordinal).Select(e => new LoggedLine(e.Key, e.Value));
        report.warningLines.AddRange(Lines(warningCounts));
        report.errorLines.AddRange(Lines(errorCounts));
        SummariseSpawns();
    }
}
