namespace Hollowdeck.Tests.Cards;

/// <summary>A copy of the fixture deck and a save folder of its own, so a test can change content files between runs.</summary>
public sealed class DeckCopy : IDisposable
{
    public readonly string content = Directory.CreateTempSubdirectory("hollowdeck-deck").FullName;
    public readonly string data = Directory.CreateTempSubdirectory("hollowdeck-deck-save").FullName;

    public DeckCopy()
    {
        foreach (var file in Directory.GetFiles(CardRig.Folder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(CardRig.Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>A rig on this copy and its save, as the content stands now.</summary>
    public CardRig Rig() => new(() => new Platform.SqlitePrefsBackend(data), folder: content);

    public void Write(string file, string text) => File.WriteAllText(Path.Combine(content, file), text);

    public void Replace(string file, string from, string to)
    {
        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        if (!text.Contains(from, StringComparison.Ordinal)) throw new ArgumentException($"'{from}' is not in {file}");
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(content, recursive: true);
        Directory.Delete(data, recursive: true);
    }
}
