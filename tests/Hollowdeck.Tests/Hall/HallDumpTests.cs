/*
 * Checks the "hall" part of the save dump, first over sound records and then over a gallery whose
 * text no longer fits its integrity entry. Records are written through the game's own classes into
 * a memory backend, and SaveDump.Build reads that same backend.
 */
using Hollowdeck.Commands;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Hall;

/// <summary>The save dump's view of what outlives the heroes.</summary>
public sealed class HallDumpTests
{
    [Fact]
    public void Save_dump_shows_counters_collection_and_gallery_decoded_and_a_damaged_gallery_with_its_kept_text()
    {
        var prefs = new MemoryPrefsBackend();
        // The backend is static and shared by the process, so the earlier one is put back in the
        // finally block even when an assertion fails.
        var previous = PrefsStore.backend;
        PrefsStore.backend = prefs;
        try
        {
            SecurePrefs.SetInt("achievement_fights_won", 12);
            SecurePrefs.SetString("UsedCard", JsonHelper.arrayToJson(new[] { "rat", "web" }));
            DeathGallery.Record("hp", "dragon", "Edda Thorn, Vellmoor", 51, 1);
            // Same value and same card as the line before, so both deaths fall under one entry: it
            // keeps Edda Thorn as the first hero and counts 2 times.
            DeathGallery.Record("hp", "dragon", "Bran Mornant, the Misthollows", 40, 2);
            var dump = SaveDump.Build(prefs)["hall"]!;
            Assert.Equal(12, dump["achievements"]!["fights_won"]!["count"]!.GetValue<int>());
            // A counter that was never written is absent from the dump, not shown as 0.
            Assert.Null(dump["achievements"]!["slain"]);
            Assert.Equal("[\"rat\",\"web\"]", dump["collection"]!["cards"]!.ToJsonString());
            var death = dump["deathGallery"]!["deaths"]![0]!;
            Assert.Equal(("dragon", "Edda Thorn, Vellmoor", 2), (death["card"]!.GetValue<string>(), death["hero"]!.GetValue<string>(), death["times"]!.GetValue<int>()));

            // A gallery changed behind its integrity entry loads empty once, and the dump shows both texts.
            string saved = SecurePrefs.GetString(DeathGallery.saveKey);
            // Writes the encoded text directly to the value's key, leaving the integrity entry as
            // it was for the shorter text.
            PrefsStore.SetString(SecurePrefs.NamesOf(DeathGallery.saveKey).valueKey, SecurePrefs.xorEncryptDecrypt(saved + "!"));
            Assert.Equal("failed", SaveDump.Build(prefs)["hall"]!["deathGallery"]!["integrity"]!.GetValue<string>());
            var warnings = new List<string>();
            void Capture(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
            Log.LineWritten += Capture;
            try
            {
                // The first load moves the damaged text aside and warns; the second must be
                // silent, which the single captured warning proves.
                Assert.Empty(DeathGallery.Load());
                Assert.Empty(DeathGallery.Load());
            }
            finally { Log.LineWritten -= Capture; }
            Assert.Equal("The saved death gallery 'DeathGallery' starts empty: it fails its integrity check; the record as found is kept under 'DeathGallery_damaged'.", Assert.Single(warnings));
            var after = SaveDump.Build(prefs)["hall"]!["deathGallery"]!;
            Assert.Equal(0, after["waysMet"]!.GetValue<int>());
            Assert.Equal(saved + "!", after["keptAside"]!["text"]!.GetValue<string>());
        }
        finally { PrefsStore.backend = previous; }
    }
}
