/*
 * Checks the hero names, genders, scores and leaderboards of the content. Realm lists kept as
 * assets are checked first, on their own; each name generator is then checked with the realms it
 * would use, including whether its value ranges fit the list lengths. CheckRealms serves both
 * cases through a callback, because a finding in an asset is placed by its document and one in a
 * generator by its component. The set of values held by the stores is gathered once and shared by
 * the score pair and ranked list checks.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Names and scores that cannot work as written: a name generator without realms, a realm
/// without a name, given names or surnames, an empty name, a gender display without genders;
/// the limits of the realm and name values not matching the lists (entries never drawn, or the
/// last one drawn for every index past the end); a score pair or a ranked list on a value no
/// store of the scene holds (it always counts 0); a ranked list without its score counter; a
/// leaderboard without an id or a score key.
/// </summary>
public sealed class HeroesPass : ILintPass
{
    public string name => "heroes";

    public void Check(LintContext context)
    {
        foreach (var list in context.library.LoadAll<HeroNameList>())
        {
            var doc = context.library.AssetDocument(list.assetPath);
            // Turns a path such as "Countries", 2, "surname" into a place in the asset's document.
            // When the walk finds no node, for example because the key was never written, the
            // report falls back to the first line of the file so that it is not lost.
            void Report(string message, params object[] path)
            {
                var at = LintContext.Walk(doc, path);
                if (at != null) context.Report(at, message);
                else context.Report(list.assetPath + ".yaml", 1, 1, message);
            }
            CheckRealms(list.Countries, "@" + list.assetPath, Report);
        }

        // An empty set means there are no stores to compare with, so the checks below test Count >
        // 0 first; otherwise every score value would be reported.
        var stored = ItemAssets.StoredValues(context);
        foreach (var gen in context.Components<CountryNameGenerator>())
        {
            // Only realms written on the generator itself are checked here. A named list went
            // through the loop above, and checking it again would repeat its findings for each
            // generator using it.
            if (gen.Countries.Count > 0)
                CheckRealms(gen.Countries, "this name generator", (m, p) => context.Report(gen, m, p));
            // The generator's own realms take precedence, and the named list counts only when
            // there are none. The limit checks below must use this same choice.
            var realms = gen.Countries.Count > 0 ? gen.Countries : gen.realms?.Countries;
            if (realms == null || realms.Count == 0)
            {
                context.Report(gen, gen.realms == null
                    ? "this name generator has no realms (Countries is empty and no realms list is named): every hero is nameless"
                    : $"this name generator's realms list @{gen.realms.assetPath} is empty: every hero is nameless", gen.realms == null ? "Countries" : "realms");
                // Without realms there is no length to compare the value ranges with.
                continue;
            }
            CheckLimits(context, gen, gen.vs_type_country, realms.Count, "realms");
            // The shortest list among the realms sets the bound: with realms of 5 and 8 names, the
            // range is compared with 5, as a higher index runs past the end in the first realm.
            // DefaultIfEmpty keeps Min from throwing when every realm entry is null.
            int names = realms.Where(r => r != null).Select(r => r.nameComb?.Count ?? 0).DefaultIfEmpty(0).Min();
            int surnames = realms.Where(r => r != null).Select(r => r.surname?.Count ?? 0).DefaultIfEmpty(0).Min();
            // A zero means some realm has no given names at all, which is a finding of
            // CheckRealms; comparing a range with an empty list would add nothing useful.
            if (names > 0) CheckLimits(context, gen, gen.vs_type_givenName, names, "given names");
            if (surnames > 0) CheckLimits(context, gen, gen.vs_type_surname, surnames, "surnames");
        }

        foreach (var g in context.Components<GenderGenerator>())
            if (g.genders.Count == 0) context.Report(g, "this gender display has no genders: it shows nothing", "genders");

        foreach (var calc in context.Components<scoreCalculator>())
            for (int i = 0; i < calc.scoreValues.Count; i++)
            {
                var pair = calc.scoreValues[i];
                if (pair == null) continue;
                // An undefined value is shown as its number because it has no name to print. It is
                // tested before the stores, so that a pair gets one report and not two.
                if (!Enum.IsDefined(pair.valueType))
                    context.Report(calc, $"score pair {i} names value {(int)pair.valueType}, which is no value of the game: it counts nothing", "scoreValues", i, "valueType");
                else if (stored.Count > 0 && !stored.Contains(pair.valueType))
                    context.Report(calc, $"score pair {i} names '{pair.valueType}', which no value store of the scene holds: it counts nothing", "scoreValues", i, "valueType");
            }

        foreach (var l in context.Components<HighScoreNameLinker>())
        {
            // Only the selected source is examined: an empty sc is no fault while the list reads a
            // value, and the reverse.
            if (l.highScoreSource == HighScoreNameLinker.hsnSelection.scoreCounter && l.sc == null)
                context.Report(l, "this ranked list reads a score counter but names none (sc): every game counts 0, under the key 'unknown'", "sc");
            else if (l.highScoreSource == HighScoreNameLinker.hsnSelection.valueScript && stored.Count > 0 && !stored.Contains(l.valueType))
                context.Report(l, $"this ranked list reads '{l.valueType}', which no value store of the scene holds: every game counts 0", "valueType");
        }

        foreach (var ml in context.Components<Mobile_Leaderboard>())
            for (int i = 0; i < ml.scoresToTransmit.Count; i++)
            {
                var set = ml.scoresToTransmit[i];
                if (set == null) continue;
                // The two checks are independent, so an entry lacking both the id and the key gets
                // two reports.
                if (string.IsNullOrEmpty(set.leaderBoardID))
                    context.Report(ml, $"leaderboard {i} has no leaderBoardID: its score is sent nowhere", "scoresToTransmit", i);
                if (string.IsNullOrEmpty(set.scoreKey))
                    context.Report(ml, $"leaderboard {i} has no scoreKey: it is always sent 0", "scoresToTransmit", i);
            }
    }

    /// <summary>
    /// Paths handed to the callback start at "Countries", the field name in both the asset and the
    /// generator. 'owner' appears only in the report of an empty list, as the other messages name
    /// the realm.
    /// </summary>
    private static void CheckRealms(List<CountryNameGenerator.subStringList> realms, string owner, Action<string, object[]> report)
    {
        if (realms.Count == 0)
        {
            report($"{owner} lists no realms: every hero is nameless", new object[] { "Countries" });
            return;
        }
        for (int i = 0; i < realms.Count; i++)
        {
            var r = realms[i];
            // The common start of each path for this realm; the checks append to it, so an empty
            // third surname of realm 1 is placed at Countries, 1, surname, 2.
            object[] at = { "Countries", i };
            // Must stop here, since the checks below read the realm's members.
            if (r == null) { report($"realm {i} is empty", at); continue; }
            string which = string.IsNullOrWhiteSpace(r.listEntry) ? $"realm {i}" : $"realm {i} ('{r.listEntry}')";
            if (string.IsNullOrWhiteSpace(r.listEntry)) report($"realm {i} has no name (listEntry): its heroes come from nowhere", at.Append("listEntry").ToArray());
            if (r.nameComb == null || r.nameComb.Count == 0) report($"{which} has no given names (nameComb): its heroes are nameless", at.Append("nameComb").ToArray());
            else
                for (int n = 0; n < r.nameComb.Count; n++)
                    if (r.nameComb[n] == null || string.IsNullOrWhiteSpace(r.nameComb[n].name))
                        report($"given name {n} of {which} is empty", at.Concat(new object[] { "nameComb", n }).ToArray());
            if (r.surname == null || r.surname.Count == 0) report($"{which} has no surnames: its heroes have given names only", at.Append("surname").ToArray());
            else
                for (int n = 0; n < r.surname.Count; n++)
                    if (string.IsNullOrWhiteSpace(r.surname[n]))
                        report($"surname {n} of {which} is empty", at.Concat(new object[] { "surname", n }).ToArray());
        }
    }

    // The value drawn for a list reaches exactly its indices: a range past the end gives the last
    // entry every index beyond it; a range short of it never draws the entries after it.
    private static void CheckLimits(LintContext context, CountryNameGenerator gen, valueDefinitions.values type, int count, string what)
    {
        // Compares each store of this type in the generator's tree; if there is none, nothing is
        // reported. Only the upper end of the range is looked at.
        foreach (var store in context.InSameTree<ValueScript>(gen).Where(v => v.valueType == type))
        {
            // The smaller of the two maxima is the highest value a draw can reach, rounded to a
            // whole index; halves go to the even number, so 8.5 becomes 8 and 9.5 becomes 10.
            float top = MathF.Round(Math.Min(store.limits.max, store.limits.randomMax), MidpointRounding.ToEven);
            // With 12 entries the last index is 11. A top of 9 leaves entries 10 and 11 undrawn, a
            // top of 14 makes 12, 13 and 14 all give the last entry, and exactly 11 passes.
            if (top < count - 1)
                context.Report(store, $"'{type}' is drawn up to {top:0.##}, but the name generator has {count} {what}: those after index {top:0.##} are never drawn", "limits");
            else if (top > count - 1)
                context.Report(store, $"'{type}' is drawn up to {top:0.##}, but the name generator has {count} {what}: every index past {count - 1} draws the last of them", "limits");
        }
    }
}
