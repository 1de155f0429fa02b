/*
 * Checks that values outlive the process, using a real SQLite save in a temporary folder. Each Run
 * builds a new scene on the same folder, which stands for one start of the program, and disposing
 * the scene is the normal quit that saves. Scenes share process-wide state, so one must be
 * disposed before the next Run. The last part reads the same folder through SaveCommand.Dump,
 * without a scene.
 */
using Hollowdeck.Commands;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Microsoft.Data.Sqlite;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Values;

public sealed class ValueRestartTests : IDisposable
{
    /// <summary>
    /// Unique for each test instance, so tests cannot see each other's saves. Nothing creates it
    /// here, and one test relies on its absence.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-restart-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled connections can keep the database file open, which would make the delete fail on
        // Windows.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private (ValueScene scene, ValueScript hp, ValueScript money, ValueScript floor) Run()
    {
        var scene = new ValueScene(new SqlitePrefsBackend(folder));
        var hp = scene.Store(V.hp);
        var money = scene.Store(V.money, s => s.limits.max = 1000);
        var floor = scene.Store(V.floor, s => s.limits.max = 1000);
        scene.Frame();
        return (scene, hp, money, floor);
    }

    [Fact]
    public void Values_survive_a_restart_and_a_hand_edited_entry_reads_zero_with_a_warning()
    {
        float hpValue;
        var (scene, hp, money, floor) = Run();
        using (scene)
        {
            // A new store starts with a random draw, so money is set to 0 first; the change then
            // gives exactly 123.25.
            scene.manager.setValue(V.money, 0);
            scene.manager.changeValue(V.money, 123.25f);
            scene.manager.changeValue(V.floor, 7);
            scene.manager.changeValue(V.hp, -0.1f);
            // Start value of hp is random, so the result is remembered here and later compared
            // without tolerance: the save must return the same float.
            hpValue = hp.value;
            // Writes the records from which getMaxValue answers after the restart.
            scene.manager.saveAllMinMaxValues();
            GameDictionary.SetEntry("hero", "Ada");
            scene.Frame();
        }

        (scene, hp, money, floor) = Run();
        using (scene)
        {
            Assert.Equal(hpValue, hp.value);
            Assert.Equal(123.25f, money.value);
            Assert.Equal(123.25f, money.getMaxValue());
            Assert.Equal("Ada", GameDictionary.GetValue("hero"));
            Assert.Empty(scene.Lines(LogLevel.Warning));
        }

        // A player edits the money entry in the database by hand.
        using (var db = new SqliteConnection($"Data Source={Path.Combine(folder, SqlitePrefsBackend.DefaultFileName)};Pooling=False"))
        {
            db.Open();
            var update = db.CreateCommand();
            update.CommandText = "UPDATE prefs SET value = $value WHERE key = $key";
            // Written in the form the store uses for values, under the hashed key, so the entry is
            // readable. Its separate check entry is left alone and no longer matches, which marks
            // the value as damaged.
            update.Parameters.AddWithValue("$value", SecurePrefs.xorEncryptDecrypt("999999"));
            update.Parameters.AddWithValue("$key", SecurePrefs.GenerateMD5("money"));
            // One updated row proves that the key was found; otherwise the test would go on with
            // an undamaged save.
            Assert.Equal(1, update.ExecuteNonQuery());
        }

        (scene, hp, money, floor) = Run();
        using (scene)
        {
            Assert.Equal(0, money.value);
            Assert.Equal(hpValue, hp.value);
            var warning = Assert.Single(scene.Lines(LogLevel.Warning));
            Assert.Contains("'money'", warning);
            // Killed: a quit would save the zero over the damaged entry as the stores come down.
            scene.Kill();
        }

        var output = new StringWriter();
        var errors = new StringWriter();
        // A damaged entry does not fail the dump: it returns 0, names money under damaged and
        // still gives the other values.
        Assert.Equal(0, SaveCommand.Dump(folder, Array.Empty<string>(), output, errors));
        var dump = System.Text.Json.Nodes.JsonNode.Parse(output.ToString())!;
        Assert.Equal(new[] { "money" }, dump["damaged"]!.AsArray().Select(n => n!.GetValue<string>()));
        Assert.Equal(hpValue, dump["values"]!["hp"]!["value"]!.GetValue<float>());
        Assert.Equal("Ada", dump["dictionary"]!["hero"]!.GetValue<string>());
    }

    [Fact]
    public void The_dump_of_a_folder_without_a_save_says_so_and_creates_nothing()
    {
        var errors = new StringWriter();
        // A missing save gives exit code 1 and a message, and looking for it must not create the
        // folder.
        Assert.Equal(1, SaveCommand.Dump(folder, Array.Empty<string>(), new StringWriter(), errors));
        Assert.Contains("there is no save in", errors.ToString());
        Assert.False(Directory.Exists(folder));
    }
}
