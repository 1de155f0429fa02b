/*
 * Holds today's game against a fixture save at three depths: the raw database rows, the JSON
 * records inside them, and a run resumed from them. The tables 'secure' and 'plain' state what the
 * save contains, and both the row test and the record test draw on them. Each test works on its
 * own copy of prefs.db in a temporary folder, made by the constructor and removed by Dispose.
 * Process-wide state such as PrefsStore.backend and the log event is put back by the test that
 * changed it, and Dispose resets the rest through ProcessStatics.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Presentation;
using Hollowdeck.Tests.Cards;
using Microsoft.Data.Sqlite;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Saving;

/// <summary>
/// A save written by an earlier release, in the middle of its second game (see
/// fixtures/golden/README.md). Players keep such files across updates, so every row must still
/// decode as it did and the game must go on with that run. The format is written out here
/// (MD5 names, XOR key, check suffix, member names) rather than taken from the game's code, so
/// a change there that would orphan old saves fails these tests.
/// </summary>
public sealed class GoldenSaveTests : IDisposable
{
    private const int xorKey = 0x13;
    private const string checkSuffix = "#chk";
    /// <summary>
    /// Values of the 'kind' column, which tells how a row's value is to be read.
    /// </summary>
    private const int kindInt = 0, kindString = 2;

    private readonly string folder = Directory.CreateTempSubdirectory("hollowdeck-golden").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test case, so a game that saves while it runs changes
    /// its own copy and leaves the fixture and the other tests alone.
    /// </summary>
    public GoldenSaveTests()
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, "fixtures", "golden", "prefs.db"), Path.Combine(folder, "prefs.db"));
    }

    public void Dispose()
    {
        ProcessStatics.Reset();
        // Pooled connections keep the database file open, which can stop the folder from being
        // deleted, so they are closed first. A folder that still can't be removed doesn't fail the
        // test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>The secure entries as the game held them, logical key and text.</summary>
    private static readonly (string key, string text)[] secure =
    {
        ("money", "8"), ("money_min", "13"), ("money_max", "13"),
        ("luck", "28"), ("luck_min", "56"), ("luck_max", "56"),
        ("playerLevel", "1"), ("playerLevel_min", "1"), ("playerLevel_max", "1"),
        ("hp", "86"), ("hp_min", "94"), ("hp_max", "94"),
        ("mp", "16"), ("mp_min", "28"), ("mp_max", "28"),
        ("sour", "59"), ("sour_min", "66"), ("sour_max", "66"),
        ("attack", "9"), ("attack_min", "12"), ("attack_max", "12"),
        ("defense", "3"), ("defense_min", "5"), ("defense_max", "5"),
        ("floor", "4"), ("floor_min", "13"), ("floor_max", "13"),
        ("exp", "1"), ("exp_min", "15"), ("exp_max", "15"),
        ("inventoryCount", "0"), ("inventoryCount_min", "0"),
        ("maxInventoryCount", "8"), ("maxInventoryCount_min", "8"), ("maxInventoryCount_max", "8"),
        ("keyCount", "0"), ("keyCount_min", "0"),
        ("magicKeyCount", "0"), ("magicKeyCount_min", "0"),
        ("fishingRod", "1"), ("fishingRod_min", "0"),
        ("greaterFishingRod", "0"), ("greaterFishingRod_min", "0"),
        ("bait", "0"), ("bait_min", "0"),
        ("pickaxe", "0"), ("pickaxe_min", "0"),
        ("partner_Gnome", "0"), ("partner_Gnome_min", "0"),
        ("torch", "1"), ("torch_min", "0"),
        ("skullToken", "0"), ("skullToken_min", "0"),
        ("sceneEvent", "0"), ("sceneEvent_min", "0"),
        ("fogEvent", "0"), ("fogEvent_min", "0"),
        ("GameDictionary", """{"pairs":[{"Key":"wallOfNames","Value":"carved"}]}"""),
        ("UsedCard", """{"array":["merchant","stairs","rat","apple","bats","wall_of_names","bread","hermit","campfire","web","backpack","bard","candle"]}"""),
    };

    /// <summary>
    /// One inner array per card group and one counter per card, both found by position alone. The
    /// first group has its second and fourth cards drawn once.
    /// </summary>
    private const string drawCnt = """{"cnt":[{"drawCnt":[0,1,0,1,0,0,0,0,0,0,0,0,0,0]},{"drawCnt":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]},{"drawCnt":[0,0,0,0,0,0,0,0,0,0,0]},{"drawCnt":[0,0,1,0,0,0,0,0,0,0,0,1,0]},{"drawCnt":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]},{"drawCnt":[0,0,0,0,0]}]}""";
    /// <summary>
    /// Same shape as drawCnt, down to the inner member name 'drawCnt', but read into a different
    /// record type.
    /// </summary>
    private const string blockCnt = """{"cnt":[{"drawCnt":[0,0,0,0,0,0,0,0,0,0,0,0,0,0]},{"drawCnt":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]},{"drawCnt":[0,0,0,0,0,0,0,0,0,0,0]},{"drawCnt":[0,0,1,0,0,0,0,0,0,0,0,0,0]},{"drawCnt":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]},{"drawCnt":[0,0,0,0,0]}]}""";
    /// <summary>
    /// The card on screen, by position: group 0, card 1, which the resume test expects to be
    /// 'cards/halls/bats'. Inserting a card ahead of it in the deck would make this save point at
    /// another card.
    /// </summary>
    private const string cind = """{"groupIndex":0,"cardSubIndex":1,"validIndex":true}""";
    /// <summary>
    /// One card waiting at group 4, card 16, expected to be 'cards/events/wish', with one of its
    /// delay of two already waited.
    /// </summary>
    private const string followUps = """{"followUpStack":[{"followUpCard":{"groupIndex":4,"cardSubIndex":16,"validIndex":true},"cardDelay":2,"waitingTime":1}]}""";

    /// <summary>
    /// Entries stored under their own names and unencoded. The number is written 1L because SQLite
    /// hands integers back as long, and a boxed int would not equal it. GameState must stay first,
    /// as the row test skips it by position when it reads the strings.
    /// </summary>
    private static readonly (string key, int kind, object value)[] plain =
    {
        ("GameState", kindInt, 1L),
        ("drawCnt", kindString, drawCnt),
        ("blockCnt", kindString, blockCnt),
        ("Cind", kindString, cind),
        ("followUpStack", kindString, followUps),
    };

    /// <summary>
    /// Upper-case hex, 32 digits; the case matters because row names are compared ordinally.
    /// </summary>
    private static string H(string s) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(s)));

    /// <summary>
    /// XOR undoes itself, so the same call encodes and decodes. The money value "8" (0x38) is
    /// stored as "+" (0x2B).
    /// </summary>
    private static string X(string s) => new(s.Select(c => (char)(c ^ xorKey)).ToArray());

    /// <summary>
    /// Opened read-only and without pooling, so that looking at the rows neither changes the copy
    /// nor keeps the file open for the backend that the test opens next.
    /// </summary>
    private Dictionary<string, (long kind, object value)> Rows()
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(folder, "prefs.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var q = db.CreateCommand();
        q.CommandText = "SELECT key, kind, value FROM prefs";
        using var r = q.ExecuteReader();
        var rows = new Dictionary<string, (long, object)>(StringComparer.Ordinal);
        while (r.Read()) rows[r.GetString(0)] = (r.GetInt64(1), r.GetValue(2));
        return rows;
    }

    /// <summary>
    /// Works in both directions: each expected entry must be in the file, and each row of the file
    /// must be expected.
    /// </summary>
    [Fact]
    public void Every_row_decodes_to_what_the_game_wrote()
    {
        var rows = Rows();
        var accounted = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, text) in secure)
        {
            string k1 = H(key), k2 = H(key + checkSuffix);
            Assert.Matches("^[0-9A-F]{32}$", k1);
            Assert.True(rows.TryGetValue(k1, out var value), $"no value entry for '{key}'");
            Assert.True(rows.TryGetValue(k2, out var check), $"no integrity entry for '{key}'");
            Assert.Equal((kindString, X(text)), (value.kind, (string)value.value));
            // The check is taken over the encoded text, not the plain one, and is then encoded
            // itself. For money: "8" becomes "+", "+" is hashed to 32 hex digits, and those digits
            // are XORed once more.
            Assert.Equal((kindString, X(H(X(text)))), (check.kind, (string)check.value));
            accounted.Add(k1);
            accounted.Add(k2);
        }
        foreach (var (key, kind, value) in plain)
        {
            Assert.True(rows.TryGetValue(key, out var row), $"no plain entry '{key}'");
            Assert.Equal((kind, value), (row.kind, row.value));
            accounted.Add(key);
        }
        // A row left over here is one that neither table describes.
        Assert.Empty(rows.Keys.Except(accounted));

        // The game's own store reads them back, and its catalogue names every secure key (save dump needs it).
        using var backend = new SqlitePrefsBackend(folder);
        var previous = PrefsStore.backend;
        // SecurePrefs and PrefsStore read through this static, so it points at the copied save
        // until the finally restores it.
        PrefsStore.backend = backend;
        try
        {
            var catalogue = SecurePrefsCatalogue.AllKeys().ToHashSet(StringComparer.Ordinal);
            foreach (var (key, text) in secure)
            {
                Assert.Equal(SecurePrefs.E_EntryState.intact, SecurePrefs.Read(key, out var read));
                Assert.Equal(text, read);
                Assert.Contains(key, catalogue);
            }
            Assert.Equal(1, PrefsStore.GetInt("GameState"));
            foreach (var (key, _, value) in plain.Skip(1)) Assert.Equal(value, PrefsStore.GetString(key));
        }
        finally
        {
            PrefsStore.backend = previous;
        }
    }

    /// <summary>Every member name of a JSON text, depth first, in order.</summary>
    private static List<string> Members(string json)
    {
        var names = new List<string>();
        void Walk(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Object)
                foreach (var p in e.EnumerateObject())
                {
                    // The name is noted before its value is walked, which puts a parent ahead of
                    // its children.
                    names.Add(p.Name);
                    Walk(p.Value);
                }
            else if (e.ValueKind == JsonValueKind.Array)
                foreach (var item in e.EnumerateArray()) Walk(item);
        }
        using var doc = JsonDocument.Parse(json);
        Walk(doc.RootElement);
        // Repeated names count once, at their first appearance: drawCnt has six groups but gives
        // just 'cnt', 'drawCnt'.
        return names.Distinct().ToList();
    }

    /// <summary>
    /// Each row gives a key, its saved text, the member names in order of first appearance, and the
    /// type that reads the text today.
    /// </summary>
    public static TheoryData<string, string, string[], Type> Records => new()
    {
        { "drawCnt", drawCnt, new[] { "cnt", "drawCnt" }, typeof(CardStack.drawCnts) },
        { "blockCnt", blockCnt, new[] { "cnt", "drawCnt" }, typeof(CardStack.blockCount) },
        { "Cind", cind, new[] { "groupIndex", "cardSubIndex", "validIndex" }, typeof(CardStack.cardIndex) },
        { "followUpStack", followUps, new[] { "followUpStack", "followUpCard", "groupIndex", "cardSubIndex", "validIndex", "cardDelay", "waitingTime" }, typeof(CardStack.C_WrapFollowUpStack) },
        { "GameDictionary", secure.Single(s => s.key == "GameDictionary").text, new[] { "pairs", "Key", "Value" }, typeof(GameDictionary.C_KeyValueArray) },
        { "UsedCard", secure.Single(s => s.key == "UsedCard").text, new[] { "array" }, typeof(JsonHelper.Wrapper<string>) },
    };

    /// <summary>
    /// The name list pins the fixture text itself; the round trip pins the type. A renamed member
    /// would not be filled from the old text and would be written under its new name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void Saved_records_keep_their_member_names(string key, string json, string[] members, Type record)
    {
        Assert.Equal(members, Members(json));
        // Read onto today's record and written again, the text is the same: no member was renamed or lost.
        var read = Activator.CreateInstance(record)!;
        JsonUtility.FromJsonOverwrite(json, read);
        // Whole texts are compared, so a changed member order or an additional written member
        // fails as well.
        Assert.True(json == JsonUtility.ToJson(read), $"'{key}' does not survive a read and write unchanged: {JsonUtility.ToJson(read)}");
    }

    /// <summary>
    /// Boots the shipped content over the copied save and steps a few frames, then checks that the
    /// run continues where it was left and that nothing above Info level was logged.
    /// </summary>
    [Fact]
    public void Todays_game_resumes_the_saved_run()
    {
        var library = GameBoot.LoadContent(PlayRig.ContentRoot());
        Assert.Empty(library.faults);
        var errors = new List<string>();
        void capture(LogLevel level, string text)
        {
            if (level != LogLevel.Info) errors.Add(text);
        }
        // Subscribed before the host exists, so that warnings raised while the save loads are
        // caught too.
        Log.LineWritten += capture;
        var host = GameBoot.CreateHost(new HostOptions
        {
            scenes = library,
            prefs = new SqlitePrefsBackend(folder),
            screen = new HeadlessScreen(540, 960),
            seed = 1,
            application = new HeadlessApplication(folder),
        });
        try
        {
            int newGames = 0;
            host.StartScene("MainScene");
            host.Step(1f / 60);
            // The manager is reached through its static instance, so the listener is added once
            // the scene has started and stepped. The ten frames that follow must not begin a new
            // game.
            GameStateManager.instance!.OnNewGame.AddListener(() => newGames++);
            for (int i = 0; i < 10; i++) host.Step(1f / 60);

            var stack = CardStack.instance!;
            Assert.Equal(GameStateManager.Gamestate.gameActive, GameStateManager.instance.gamestate);
            Assert.Equal(0, newGames);
            Assert.Same(library.Template("cards/halls/bats"), stack.currentCard);
            Assert.NotNull(stack.spawnedCard!.GetComponent<EventScript>());

            var vm = valueManager.instance!;
            var expected = new (V type, float value)[]
            {
                (V.money, 8), (V.luck, 28), (V.hp, 86), (V.mp, 16), (V.sour, 59), (V.attack, 9), (V.defense, 3),
                (V.floor, 4), (V.exp, 1), (V.fishingRod, 1), (V.torch, 1), (V.maxInventoryCount, 8),
            };
            // The type is compared along with the number so that a failure names the value
            // concerned.
            foreach (var (type, value) in expected) Assert.Equal((type, value), (type, vm.getFirstFittingValue(type)!.value));
            // Both are 13 while the current floor is 4: they come from the entries floor_min and
            // floor_max and do not bound the value itself.
            Assert.Equal((13f, 13f), (vm.getFirstFittingValue(V.floor)!.getMinValue(), vm.getFirstFittingValue(V.floor)!.getMaxValue()));

            Assert.Equal("carved", GameDictionary.GetValue("wallOfNames"));
            var queued = Assert.Single(stack.followUpStack.followUpStack);
            // Templates are compared by reference, so the saved position must lead to the very
            // object the library holds.
            Assert.Same(library.Template("cards/events/wish"), stack.allCards[queued.followUpCard.groupIndex].groupCards[queued.followUpCard.cardSubIndex]);
            Assert.Equal((2, 1), (queued.cardDelay, queued.waitingTime));
            // The save has no card names, so it is read by position: every saved counter on its place,
            // and cards added at the end of a group (or in a new last group) since then start at zero.
            AssertSavedThenZero(JsonUtility.FromJson<CardStack.drawCnts>(drawCnt)!.cnt, stack.cardDrawCount.cnt);
            AssertSavedThenZero(JsonUtility.FromJson<CardStack.blockCount>(blockCnt)!.cnt, stack.cardBlockCount.cnt);
            Assert.Empty(errors);
        }
        finally
        {
            // The log event outlives the test, so the handler is taken off even when an assertion
            // fails; otherwise it would go on collecting lines from later tests.
            Log.LineWritten -= capture;
            host.Dispose();
        }
    }

    /// <summary>
    /// Compares counters group by group and lets the deck grow only at its ends. Saved [0,1]
    /// against resumed [0,1,0] passes; [0,0,1] fails, because the counter has moved.
    /// </summary>
    private static void AssertSavedThenZero(CardStack.cardCount[] saved, CardStack.cardCount[] resumed)
    {
        Assert.True(resumed.Length >= saved.Length);
        for (int g = 0; g < resumed.Length; g++)
        {
            // A group the save doesn't know has nothing to keep, so all its counters must be zero.
            var kept = g < saved.Length ? saved[g].drawCnt : Array.Empty<int>();
            // If a group has shrunk, Take returns fewer counters than were saved and the
            // comparison fails.
            Assert.Equal(kept, resumed[g].drawCnt.Take(kept.Length));
            Assert.All(resumed[g].drawCnt.Skip(kept.Length), n => Assert.Equal(0, n));
        }
    }
}
