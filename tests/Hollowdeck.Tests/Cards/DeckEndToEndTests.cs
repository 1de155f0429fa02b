/*
 * Plays one long game through the card rig while keeping a separate tally of what should happen,
 * then holds the two against each other. After an answer, the next card is checked against the
 * follow-up, high-priority, floor and blocking rules. At five chosen answers the rig quits and
 * starts again on the same save folder and must show the same state. The local tallies run on
 * across those restarts, so the closing checks cover the whole game.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Cards;

/// <summary>
/// Two hundred answers through the swipe's events on the fixture deck, with the host restarted
/// from its SQLite store at five random points.
/// </summary>
public sealed class DeckEndToEndTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("hollowdeck-deck").FullName;

    public void Dispose()
    {
        // Pooled connections can keep the database file open after the rig is gone, and on Windows
        // that would make the delete fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The stack's state is held as JSON text because record equality compares strings by content,
    /// and text does not change as the game goes on.
    /// </summary>
    private sealed record Snapshot(string card, float hp, float mp, float money, float luck, float floor, string draws, string blocks, string followUps, string index);

    private static Snapshot Take(CardRig rig) => new(
        rig.shownCard, rig.Value(V.hp), rig.Value(V.mp), rig.Value(V.money), rig.Value(V.luck), rig.Value(V.floor),
        JsonUtility.ToJson(rig.stack.cardDrawCount), JsonUtility.ToJson(rig.stack.cardBlockCount),
        JsonUtility.ToJson(rig.stack.followUpStack), rig.Saved("Cind"));

    [Fact]
    public void Two_hundred_answers_keep_floor_counters_and_follow_ups_and_resume_exactly()
    {
        using var rig = new CardRig(() => new SqlitePrefsBackend(folder));
        rig.Start();
        var choice = new Random(7);
        var restarts = new HashSet<int>();
        while (restarts.Count < 5) restarts.Add(choice.Next(10, 190));

        // The opening card is on screen before the first answer, so it is already counted as one
        // draw and one normal spawn.
        var draws = new Dictionary<string, int> { [rig.shownCard] = 1 };
        int normalSpawns = 1, roomChecks = 0, echoes = 0, doorRights = 0, ambushes = 0;
        // Far enough back for the first guard to pass the gap check: even 1 - (-100) gives 101.
        var lastGuardNormalSpawn = -100;
        var echoDue = new List<int>();

        for (int answer = 0; answer < 200; answer++)
        {
            string card = rig.shownCard;
            var def = rig.Definition(card);
            string direction = card switch
            {
                "merchant" => new[] { "up", "down", "left" }[choice.Next(3)],
                "shrine" => new[] { "add0", "add1", "right" }[choice.Next(3)],
                _ => choice.Next(2) == 0 ? "left" : "right",
            };
            float floorBefore = rig.Value(V.floor);
            rig.Answer(direction);
            string next = rig.shownCard;
            draws[next] = draws.GetValueOrDefault(next) + 1;
            var nextDef = rig.Definition(next);

            bool followUp = next is "room" or "echo";
            if (card == "door" && direction == "left")
            {
                Assert.Equal("room", next);
                roomChecks++;
            }
            // A door answered right at index 10 is entered as 12, the first answer after which its
            // echo may be the next card.
            if (card == "door" && direction == "right") { doorRights++; echoDue.Add(answer + 2); }
            if (next == "echo")
            {
                // An echo comes as the card after the second answer following its door, or later
                // when a room took that turn.
                Assert.Contains(echoDue, due => due <= answer);
                // The assertion above guarantees a match, so Max has a value to return. With
                // several echoes due, the latest is struck off.
                echoDue.Remove(echoDue.Where(due => due <= answer).Max());
                echoes++;
            }
            if (next == "ambush") ambushes++;
            else if (!followUp && rig.Value(V.hp) <= 20)
                Assert.Fail($"answer {answer}: hp {rig.Value(V.hp)} and '{next}' came instead of the high-priority card");

            bool normal = !followUp && !nextDef.isHighPriorityCard;
            Assert.Equal(floorBefore + (normal ? 1 : 0), rig.Value(V.floor));
            if (normal) normalSpawns++;
            if (next == "guard")
            {
                // Blocked for two further normal cards after each of its spawns.
                Assert.True(normalSpawns - lastGuardNormalSpawn >= 3, $"guard came again after {normalSpawns - lastGuardNormalSpawn} normal cards");
                lastGuardNormalSpawn = normalSpawns;
            }

            if (restarts.Contains(answer))
            {
                var before = Take(rig);
                rig.Quit();
                rig.Start();
                Assert.Equal(before, Take(rig));
            }
        }

        Assert.Equal(normalSpawns, rig.Value(V.floor));
        Assert.True(roomChecks > 0 && echoes > 0 && ambushes > 0, $"rooms {roomChecks}, echoes {echoes}, ambushes {ambushes}");
        // A right answer at a door queues one echo, so those not yet shown must still be waiting,
        // with nothing else in the queue.
        Assert.Equal(doorRights - echoes, rig.stack.followUpStack.followUpStack.Count);
        Assert.True(draws.GetValueOrDefault("merchant") <= 5);

        // Draw counters are per position and count every spawn of the game.
        var cnt = rig.stack.cardDrawCount.cnt;
        // Counters share the deck's indexes: cnt[g].drawCnt[c] belongs to
        // allCards[g].groupCards[c]. A card never seen counts as 0 on both sides.
        var groups = rig.stack.allCards;
        for (int g = 0; g < groups.Length; g++)
            for (int c = 0; c < groups[g].groupCards.Length; c++)
                Assert.True(draws.GetValueOrDefault(groups[g].groupCards[c].name) == cnt[g].drawCnt[c], groups[g].groupCards[c].name);
        // Group 1, place 2 is guard. Normal cards after it wear down a block of 2: one card later
        // 1 is left, from two cards on 0.
        int guardBlock = rig.stack.cardBlockCount.cnt[1].drawCnt[2];
        Assert.Equal(Math.Max(0, 2 - (normalSpawns - lastGuardNormalSpawn)), guardBlock);
    }
}
