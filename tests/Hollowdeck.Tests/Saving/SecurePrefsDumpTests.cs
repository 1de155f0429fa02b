/*
 * Fills an in-memory prefs store with obscured and plain entries, one of them tampered with, and
 * checks how SaveDump.Build sorts them into the sections of a JSON tree. The entries are written
 * through the static PrefsStore.backend, which is put back before the dump is built, so Build has
 * to work from the backend it is handed. The tree is then turned into text, which must parse as a
 * JSON object again.
 */
using System.Text.Json.Nodes;
using Hollowdeck.Commands;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Saving;

public sealed class SecurePrefsDumpTests
{
    [Fact]
    public void The_dump_decodes_values_the_dictionary_plain_keys_and_damage()
    {
        var backend = new MemoryPrefsBackend();
        var previous = PrefsStore.backend;
        PrefsStore.backend = backend;
        try
        {
            SecurePrefs.SetFloat("hp", 42.5f);
            SecurePrefs.SetFloat("hp_min", 3);
            SecurePrefs.SetFloat("money", 100);
            SecurePrefs.SetFloat("money_max", float.PositiveInfinity);
            SecurePrefs.SetFloat("luck", 7);
            // Replaces the value entry but leaves the integrity entry made for 7, so the two no
            // longer match and luck must turn up under damaged instead of values.
            PrefsStore.SetString(SecurePrefs.GenerateMD5("luck"), SecurePrefs.xorEncryptDecrypt("70"));
            SecurePrefs.SetString(GameDictionary.jsonKey, "{\"pairs\":[{\"Key\":\"hero\",\"Value\":\"Ada\"},{\"Key\":\"b\",\"Value\":\"\"}]}");
            SecurePrefs.SetString("Inventory", "{\"items\":[1,2]}");
            SecurePrefs.SetInt("PersistentSpriteIndex", 2);
            SecurePrefs.SetString("Quest_custom", "open");
            SecurePrefs.SetString("never_listed", "x");
            PrefsStore.SetInt("GameState", 1);
            PrefsStore.SetFloat("musicTime", 1.25f);
            PrefsStore.SetString("followUpStack", "{\"array\":[]}");
        }
        finally { PrefsStore.backend = previous; }

        // Secure names are stored as hashes, so an entry can be labelled just when its name is
        // known: Quest_custom is found because it is passed in here, never_listed is not.
        var dump = SaveDump.Build(backend, new[] { "Quest_custom" });

        Assert.Equal(42.5f, dump["values"]!["hp"]!["value"]!.GetValue<float>());
        Assert.Equal(3f, dump["values"]!["hp"]!["min"]!.GetValue<float>());
        Assert.Null(dump["values"]!["hp"]!["max"]);
        // JSON has no number for infinity, so the dump writes it as text.
        Assert.Equal("Infinity", dump["values"]!["money"]!["max"]!.GetValue<string>());
        Assert.Null(dump["values"]!["luck"]);
        Assert.Equal(new[] { "luck" }, dump["damaged"]!.AsArray().Select(n => n!.GetValue<string>()));
        Assert.Equal(new[] { "hero", "b" }, dump["dictionary"]!.AsObject().Select(e => e.Key));
        Assert.Equal("Ada", dump["dictionary"]!["hero"]!.GetValue<string>());
        Assert.Equal(2, dump["secure"]!["Inventory"]!["items"]!.AsArray().Count);
        Assert.Equal("2", dump["secure"]!["PersistentSpriteIndex"]!.GetValue<string>());
        Assert.Equal("open", dump["secure"]!["Quest_custom"]!.GetValue<string>());
        Assert.Equal(1, dump["plain"]!["GameState"]!.GetValue<int>());
        Assert.Equal(1.25f, dump["plain"]!["musicTime"]!.GetValue<float>());
        Assert.Equal("{\"array\":[]}", dump["plain"]!["followUpStack"]!.GetValue<string>());
        // GameState, musicTime and followUpStack; the hashed entries in the same backend must not
        // be counted as plain.
        Assert.Equal(3, dump["plain"]!.AsObject().Count);
        // The one entry pair nobody knows the name of is shown by its hashes.
        Assert.Equal(2, dump["unknownSecureEntries"]!.AsArray().Count);

        var text = SaveDump.ToText(dump);
        Assert.IsType<JsonObject>(JsonNode.Parse(text));
    }
}
