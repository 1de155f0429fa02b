using System.Text.Json.Nodes;
using Hollowdeck.Game;
using Hollowdeck.Platform;

namespace Hollowdeck.Commands;

// What outlives every hero, decoded: the achievement counters, the card collection and the death
// gallery, each with the text of a damaged record kept aside.
public static partial class SaveDump
{
    /// <summary>The content folder whose main scene names the achievements' stages; none: the counters are shown alone.</summary>
    public static string? contentRoot;

    private static JsonObject Hall(Action<string> claim)
    {
        var stages = Stages();
        var achievements = new JsonObject();
        foreach (var typ in Enum.GetValues<AchievementsScript.achievementTyp>())
        {
            string key = AchievementsScript.keyOf(typ);
            var shown = Shown(key, claim, text =>
            {
                int count = SecurePrefs.ParseInt(text);
                var o = new JsonObject { ["count"] = count };
                if (stages.TryGetValue(typ, out var config))
                {
                    config.achievementCnt = count;
                    int reached = config.reachedStage();
                    o["stage"] = reached + 1;
                    o["stages"] = config.achievementStages.Length;
                    o["title"] = reached >= 0 ? config.achievementStages[reached].title : "";
                    var next = config.achievementStages.Skip(reached + 1).FirstOrDefault(st => st != null);
                    if (next != null) o["next"] = next.achievementTarget;
                }
                return o;
            });
            if (shown != null) achievements[typ.ToString()] = shown;
        }
        var result = new JsonObject { ["achievements"] = achievements };
        var collection = Shown(CardAchievement.key, claim, text =>
        {
            var names = JsonHelper.getJsonArray<string>(text);
            return names == null ? null : new JsonObject { ["count"] = names.Length, ["cards"] = new JsonArray(names.Select(n => (JsonNode?)JsonValue.Create(n)).ToArray()) };
        });
        if (collection != null) result["collection"] = collection;
        var gallery = Shown(DeathGallery.saveKey, claim, text =>
        {
            var deaths = DeathGallery.Parse(text);
            if (deaths == null) return null;
            var list = new JsonArray();
            foreach (var d in deaths)
                list.Add(new JsonObject
                {
                    ["cause"] = d.cause, ["card"] = d.card, ["hero"] = d.hero, ["floor"] = d.floor,
                    ["heroNumber"] = d.heroNumber, ["times"] = d.times, ["date"] = d.date,
                });
            return new JsonObject { ["waysMet"] = deaths.Count, ["deaths"] = list };
        });
        if (gallery != null) result["deathGallery"] = gallery;
        return result;
    }

    // The achievements of the content's scenes by kind, read without starting a scene; none when
    // no content folder is given or it cannot be read.
    private static Dictionary<AchievementsScript.achievementTyp, AchievementsScript.achievementConfig> Stages()
    {
        var stages = new Dictionary<AchievementsScript.achievementTyp, AchievementsScript.achievementConfig>();
        if (contentRoot == null || !Directory.Exists(contentRoot)) return stages;
        try
        {
            var library = GameBoot.LoadContent(contentRoot);
            foreach (var a in new Game.Lint.LintContext(library).Components<AchievementsScript>())
                foreach (var c in a.achievements)
                    if (c != null) stages.TryAdd(c.typ, c);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException) { stages.Clear(); }
        return stages;
    }

    // A hall record decoded, or its text when it cannot be; a record failing its integrity test is
    // marked so, and the copy of a damaged record kept aside is shown beside it. Null when neither exists.
    private static JsonNode? Shown(string key, Action<string> claim, Func<string, JsonNode?> decode)
    {
        claim(key);
        claim(key + HallSaves.damagedSuffix);
        var state = SecurePrefs.Read(key, out var text);
        var aside = SecurePrefs.Read(key + HallSaves.damagedSuffix, out var asideText);
        if (state == SecurePrefs.E_EntryState.missing && aside == SecurePrefs.E_EntryState.missing) return null;
        JsonNode? value = null;
        bool plain = true;
        if (state == SecurePrefs.E_EntryState.damaged)
        {
            plain = false;
            value = new JsonObject { ["integrity"] = "failed", ["text"] = HallSaves.rawText(key) };
        }
        else if (state == SecurePrefs.E_EntryState.intact)
            value = decode(text) ?? new JsonObject { ["unreadable"] = text };
        if (aside == SecurePrefs.E_EntryState.missing && plain) return value;
        var o = value as JsonObject ?? new JsonObject { ["value"] = value };
        if (value is not JsonObject && value != null) o = new JsonObject { ["value"] = value };
        if (aside != SecurePrefs.E_EntryState.missing)
            o["keptAside"] = new JsonObject { ["key"] = key + HallSaves.damagedSuffix, ["text"] = aside == SecurePrefs.E_EntryState.intact ? asideText : HallSaves.rawText(key + HallSaves.damagedSuffix) };
        return o;
    }
}
