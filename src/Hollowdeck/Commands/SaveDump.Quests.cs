using System.Text.Json.Nodes;
using Hollowdeck.Game;
using Hollowdeck.Platform;

namespace Hollowdeck.Commands;

public static partial class SaveDump
{
    /// <summary>
    /// The saved quest book decoded: each quest's key and state (none, active, finished) and the
    /// active quests in the order they were taken, or the text of a record that cannot be read;
    /// and the damaged record the game kept aside, if any. A record failing its integrity test is
    /// shown too, marked so.
    /// </summary>
    private static JsonObject QuestBook(Action<string> claim)
    {
        const string key = Quests.defaultSaveKey;
        var result = new JsonObject();
        foreach (var (name, logical) in new[] { ("record", key), ("keptAside", key + Quests.damagedSuffix) })
        {
            claim(logical);
            var state = SecurePrefs.Read(logical, out var text);
            if (state == SecurePrefs.E_EntryState.missing) continue;
            var shown = new JsonObject { ["key"] = logical };
            if (state == SecurePrefs.E_EntryState.damaged)
            {
                shown["integrity"] = "failed";
                var names = SecurePrefs.NamesOf(logical);
                text = PrefsStore.HasKey(names.valueKey) ? SecurePrefs.xorEncryptDecrypt(PrefsStore.GetString(names.valueKey)) : "";
            }
            var saved = Quests.ParseSaved(text);
            var quests = new JsonArray();
            foreach (var s in saved.quests)
                quests.Add(new JsonObject { ["questKey"] = s.questKey, ["activeState"] = s.activeState.ToString(), ["loadedFromCatalog"] = s.loadedFromCatalog });
            shown["quests"] = quests;
            shown["activeQuests"] = new JsonArray(saved.activeOrder.Select(k => (JsonNode)JsonValue.Create(k)).ToArray());
            if (saved.damage != null)
            {
                shown["damage"] = saved.damage;
                shown["text"] = text;
            }
            result[name] = shown;
        }
        return result;
    }
}
