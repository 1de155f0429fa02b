using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The rules the dice and the card gamble share: how many sides win at a luck, what the dice
/// and the cards show, and the record of the last game played, which the outcome cards show.
/// </summary>
public static class GambleRules
{
    /// <summary>Game dictionary entry: which game was played last, "dice" or "cards".</summary>
    public const string gameKey = "gambleGame";
    /// <summary>Game dictionary entry: what lay on each side, left to right (dice "5,2"; cards "KH,3C,AS,5D" for left, right, up, down).</summary>
    public const string facesKey = "gambleFaces";
    /// <summary>Game dictionary entry: the side the player took, 0 left, 1 right, 2 up, 3 down.</summary>
    public const string pickKey = "gamblePick";
    /// <summary>Game dictionary entry: "1" when the side taken won, else "0".</summary>
    public const string wonKey = "gambleWon";
    /// <summary>Game dictionary entry: the amount the game paid, "0" on a loss.</summary>
    public const string prizeKey = "gamblePrize";
    /// <summary>Game dictionary entry: the name of what the player's side showed ("a five", "the king of hearts").</summary>
    public const string mineKey = "gambleMine";

    /// <summary>The highest luck of the dealing bands; more luck deals as the top band does.</summary>
    public const float topLuck = 99f;

    /// <summary>A die that shows this or more wins.</summary>
    public const int winningDie = 4;

    private static readonly string[] winRanks = { "A", "K", "Q", "J" };
    private static readonly string[] loseRanks = { "2", "3", "4", "5", "6", "7" };
    private static readonly string[] suits = { "S", "H", "D", "C" };

    /// <summary>The luck of the hero now; 0 when the scene has no luck.</summary>
    public static float Luck() => valueManager.instance?.getFirstFittingValue(valueDefinitions.values.luck)?.value ?? 0f;

    /// <summary>
    /// How many of the two dice sides win at <paramref name="luck"/>: up to 33 none or one, up to
    /// 66 none to two, above that one or two. Luck above 99 deals as 99 does.
    /// </summary>
    public static int DiceWinners(float luck)
    {
        if (luck <= 33f) return Rng.Range(0, 2);
        if (luck <= 66f) return Rng.Range(0, 3);
        return Rng.Range(1, 3);
    }

    /// <summary>
    /// How many of the four cards win at <paramref name="luck"/>: up to 25 none to four, up to 50
    /// one to three, up to 75 one to four, above that two to four. Luck above 99 deals as 99 does.
    /// </summary>
    public static int CardWinners(float luck)
    {
        if (luck <= 25f) return Rng.Range(0, 5);
        if (luck <= 50f) return Rng.Range(1, 4);
        if (luck <= 75f) return Rng.Range(1, 5);
        return Rng.Range(2, 5);
    }

    /// <summary>A die face that wins (4 to 6) or loses (1 to 3).</summary>
    public static int DieFace(bool wins) => wins ? Rng.Range(winningDie, 7) : Rng.Range(1, winningDie);

    /// <summary>Whether a die face wins.</summary>
    public static bool DieWins(int face) => face >= winningDie;

    /// <summary>
    /// A playing card that wins (an ace or a face card) or loses (two to seven), as rank and suit
    /// ("KH"), none of those in <paramref name="dealt"/>.
    /// </summary>
    public static string CardFace(bool wins, ICollection<string> dealt)
    {
        var ranks = wins ? winRanks : loseRanks;
        string face;
        do face = ranks[Rng.Range(0, ranks.Length)] + suits[Rng.Range(0, suits.Length)];
        while (dealt.Contains(face));
        return face;
    }

    /// <summary>Whether a playing card wins: an ace, king, queen or jack.</summary>
    public static bool CardWins(string face) => face.Length > 0 && Array.IndexOf(winRanks, face[..^1]) >= 0;

    /// <summary>Every name a die or a playing card is given in the record, for the term list.</summary>
    public static IEnumerable<string> FaceNames()
    {
        for (int d = 1; d <= 6; d++) yield return DieName(d);
        foreach (var rank in winRanks.Concat(loseRanks))
            foreach (var suit in suits) yield return CardName(rank + suit);
    }

    /// <summary>The name of a die face as the outcome cards say it ("a five").</summary>
    public static string DieName(int face) => face switch
    {
        1 => "a one",
        2 => "a two",
        3 => "a three",
        4 => "a four",
        5 => "a five",
        6 => "a six",
        _ => "nothing",
    };

    /// <summary>The name of a playing card as the outcome cards say it ("the king of hearts").</summary>
    public static string CardName(string face)
    {
        if (face.Length < 2) return "nothing";
        string rank = face[..^1] switch
        {
            "A" => "ace",
            "K" => "king",
            "Q" => "queen",
            "J" => "jack",
            "2" => "two",
            "3" => "three",
            "4" => "four",
            "5" => "five",
            "6" => "six",
            "7" => "seven",
            var r => r,
        };
        string suit = face[^1] switch
        {
            'S' => "spades",
            'H' => "hearts",
            'D' => "diamonds",
            'C' => "clubs",
            _ => "?",
        };
        return "the " + rank + " of " + suit;
    }

    /// <summary>
    /// Of the cards of an outcome list, the one dealt: a random one of those named, or none when
    /// the list names none (said once through <paramref name="warn"/>).
    /// </summary>
    public static GameObject? Draw(GameObject?[]? cards, Action warn)
    {
        int named = 0;
        if (cards != null)
            foreach (var c in cards)
                if (c != null) named++;
        if (named == 0)
        {
            warn();
            return null;
        }
        int pick = Rng.Range(0, named);
        foreach (var c in cards!)
        {
            if (c == null) continue;
            if (pick-- == 0) return c;
        }
        return null;
    }

    /// <summary>Writes the record of a game just played, which the outcome cards and their texts read.</summary>
    public static void Record(string game, IEnumerable<string> faces, int pick, bool won, int prize, string mine)
    {
        GameDictionary.SetEntry(gameKey, game);
        GameDictionary.SetEntry(facesKey, string.Join(",", faces));
        GameDictionary.SetEntry(pickKey, pick.ToString(CultureInfo.InvariantCulture));
        GameDictionary.SetEntry(wonKey, won ? "1" : "0");
        GameDictionary.SetEntry(prizeKey, prize.ToString(CultureInfo.InvariantCulture));
        GameDictionary.SetEntry(mineKey, TranslationManager.translateIfAvail(mine));
    }

    /// <summary>Adds a win to the hero's value through the value manager.</summary>
    public static void Pay(valueDefinitions.values value, int amount)
    {
        var vm = valueManager.instance;
        if (vm == null)
        {
            Log.Warning("No value manager in the scene: the gamble's win of " + amount.ToString(CultureInfo.InvariantCulture) + " " + value + " goes nowhere");
            return;
        }
        vm.addValue(value, amount);
    }

    /// <summary>The modifier group of a result that a deal writes, made where it is missing.</summary>
    public static EventScript.modifierGroup GroupOf(EventScript.result res) => res.modifiers ??= new EventScript.modifierGroup();
}
