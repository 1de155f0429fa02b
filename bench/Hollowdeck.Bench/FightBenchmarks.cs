using BenchmarkDotNet.Attributes;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Bench;

/// <summary>
/// One answer on a monster fight card, in a deck of 100 of them: the fight's hp loss saved
/// through the store (SQLite, or the memory store of <c>simulate --memory</c>), the recompute
/// the change sets off is skipped as the answer froze it, the win with its experience added to
/// the level, the fly-out, and the next fight drawn and computed at its spawn with every
/// fighting value observed, with five buffs in the row: two vampires and a reaper that act on
/// every win (each adds to hp, saved), and two others that only count down. Two frames per answer.
/// </summary>
[MemoryDiagnoser]
public class FightBenchmarks
{
    private static readonly V[] fighting = { V.hp, V.attack, V.defense, V.luck, V.partner_Gnome, V.floor };

    private Host host = null!;
    private CardStack stack = null!;
    private string folder = "";
    private int spawns;

    [Params("sqlite", "memory")]
    public string Store = "sqlite";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "hollowdeck-bench-" + Guid.NewGuid().ToString("N"));
        IPrefsBackend prefs = Store == "memory" ? new MemoryPrefsBackend() : new SqlitePrefsBackend(folder);
        host = GameBoot.CreateHost(new HostOptions { prefs = prefs, seed = 1 });
        Log.logEnabled = false;

        var managers = host.CreateObject("Managers");
        managers.SetActive(false);
        managers.AddComponent<valueManager>();
        managers.AddComponent<DefaultCards>();
        managers.AddComponent<TesselLevelUp>();
        foreach (var type in fighting)
        {
            var o = host.CreateObject(type.ToString());
            o.SetActive(false);
            var vs = o.AddComponent<ValueScript>();
            vs.valueType = type;
            vs.limits.min = 0;
            vs.limits.max = 1e9f;
            vs.limits.randomMin = vs.limits.randomMax = type == V.hp ? 1e8f : type == V.partner_Gnome ? 0 : 20;
            o.AddComponent<ValueMonitor>();
            o.SetActive(true);
        }

        var row = managers.AddComponent<Buff>();
        foreach (var name in new[] { BuffName.Vampire, BuffName.Vampire, BuffName.ReaperOfSouls, BuffName.Insight, BuffName.Snake })
        {
            var o = host.CreateObject(name.ToString(), managers);
            var info = o.AddComponent<BuffInfo>();
            info.info.buffName = name;
            o.AddComponent<MakeChanges>().effect.result.modifiers.valueChanges = new[]
            {
                new EventScript.resultModifier { modifier = V.hp, valueAdd = 1 },
            };
            o.AddComponent<Animator>();
            row.curBuff.Add(info);
        }

        var templates = new GameObject[100];
        for (int i = 0; i < templates.Length; i++) templates[i] = FightTemplate("monster" + i, 10 + i % 20);
        stack = managers.AddComponent<CardStack>();
        stack.allCards = new[] { new CardStack.cardCategory { groupName = "deck", groupCards = templates } };
        stack.fallBackCard = templates[0];
        stack.CardParent = host.CreateObject("Cards");
        var start = host.CreateObject("StartCard", stack.CardParent);
        start.SetActive(false);
        start.AddComponent<EventScript>().isSave = false;
        start.AddComponent<Animator>();
        start.SetActive(true);
        stack.spawnedCard = start;
        stack.moveOutSpeed = 100;
        stack.onCardSpawn.AddListener(() => spawns++);
        managers.SetActive(true);

        host.Step(1f / 60);
        stack.nextCard();
        host.Step(1f / 60);
        host.Step(1f / 60);
        int before = spawns;
        float xp = TesselLevelUp.instance!.stats.XpAll;
        Answer();
        if (spawns != before + 1 || stack.spawnedCard?.GetComponent<MonsterFight>() == null) throw new InvalidOperationException("a fight did not bring the next fight");
        Answer();
        if (!(TesselLevelUp.instance.stats.XpAll > xp)) throw new InvalidOperationException("a won fight gave no experience");
        if (Buff.Instance?.curBuff.Count(b => !b.isEnded) != 5) throw new InvalidOperationException("the five buffs are not all live");
    }

    private static GameObject FightTemplate(string name, int attack)
    {
        var card = new GameObject(name);
        var es = card.AddComponent<EventScript>();
        es.textFields.titleText.textContent = name;
        es.textFields.answerRight.textContent = "Fight ({value=hp,change=right} hp)";
        var fight = card.AddComponent<MonsterFight>();
        fight.attack = attack;
        card.AddComponent<Animator>();
        return card;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        ProcessStatics.Reset();
    }

    /// <summary>Fights the monster on screen and runs until the next one is shown.</summary>
    [Benchmark]
    public void Answer()
    {
        stack.rightSwipe();
        host.Step(1f / 60);
        host.Step(1f / 60);
    }
}
