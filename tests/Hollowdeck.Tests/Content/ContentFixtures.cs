/*
 * Supplies the types and folders that the content tests load against. FxStats offers fields of
 * many kinds for YAML to set, FxCounter offers methods for bindings to call or be refused, and the
 * assets serve as reference targets. Register makes these types known to the loader and has to run
 * before content that names them is loaded. TempContent then holds the files of one test:
 * construct it, call Load, and dispose it to remove the folder.
 */
using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Tests.Content;

/// <summary>
/// The values have gaps so that number and position differ: 5 is angry, while 2 is no member at all
/// and must be a fault. The default value 0 is not a member either.
/// </summary>
public enum E_FxMood { calm = 1, angry = 5, sleepy = 9 }

/// <summary>A nested record with defaults set in its constructor, as the game's records are.</summary>
public class C_FxStats
{
    public int hp;
    public float speed;
    public E_FxMood mood;
    public List<string> tags = new();

    /// <summary>
    /// Content that sets some fields keeps the others from here: { speed: 3 } yields hp 10 and
    /// speed 3.
    /// </summary>
    public C_FxStats()
    {
        hp = 10;
        speed = 1f;
        mood = E_FxMood.calm;
    }
}

public struct S_FxRange
{
    public float min;
    public float max;
}

/// <summary>A component with one field of every kind content can set.</summary>
public sealed class FxStats : Component
{
    public int hp;
    public float maxValue;
    public bool flag;
    public string title = "";
    public double ratio;
    public long big;
    public byte small;
    public E_FxMood mood;
    public Vector2 offset;
    public Vector3 where;
    public Color tint = Color.white;
    public int[] numbers = Array.Empty<int>();
    public List<float> weights = new();
    public Dictionary<string, int> counts = new();
    public C_FxStats stats = new();
    public S_FxRange range;
    public List<C_FxStats> many = new();
    public GameObject? other;
    public FxCounter? counter;
    public Component? anyComponent;
    public FxItem? item;
    public IAsset? picture;
    public GameObject? prefab;
    public mEvent OnFire = new();
    public mEvent<int> OnNumber = new();
}

/// <summary>The entry points bindings call, and some they must not reach.</summary>
public sealed class FxCounter : Component
{
    /// <summary>
    /// Counts calls to methods that bindings must not reach. It is static, so a test that reads it
    /// sets it to 0 first.
    /// </summary>
    public static int forbiddenCalls;

    public int count;
    public float total;
    public string last = "";
    public GameObject? lastObject;
    public E_FxMood lastMood;
    public FxItem? lastItem;

    public void Bump() => count++;
    public void Add(float amount) { total += amount; count++; }
    public void Say(string text) => last = text;
    public void Point(GameObject target) => lastObject = target;
    public void Feel(E_FxMood mood) => lastMood = mood;
    public void Take(FxItem item) => lastItem = item;

    /// <summary>
    /// Each of the next four breaks the binding rules in one way: static, internal, marked
    /// NotBindable, or taking two parameters.
    /// </summary>
    public static void StaticBump() => forbiddenCalls++;
    internal void Hidden() => forbiddenCalls++;
    [NotBindable] public void Secret() => forbiddenCalls++;
    public void Pair(int a, int b) => forbiddenCalls += a + b;
    /// <summary>
    /// Empty on purpose for the tests: it gives them a frame method, Update, to bind, and the
    /// loader must refuse it.
    /// </summary>
    protected internal override void Update() { }
}

public sealed class FxItem : ContentAsset
{
    public int price;
    public string title = "";
    public FxItem? upgrade;
    public GameObject? card;
    public List<string> tags = new();
}

public sealed class FxQuest : ContentAsset
{
    public int reward;
}

/// <summary>What a registered binary kind returns.</summary>
public sealed class FxBlob : IAsset
{
    /// <summary>
    /// Goes up with each construction and is shared by the whole process, so compare differences or
    /// reset it.
    /// </summary>
    public static int loads;
    public FxBlob(string path, byte[] bytes) { assetPath = path; this.bytes = bytes; loads++; }
    public string assetPath { get; }
    public readonly byte[] bytes;
}

/// <summary>Fixture folders and throwaway content folders for the loader tests.</summary>
public static class ContentFixtures
{
    public static string Folder(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", "content", name);

    public static void Register()
    {
        BindingRegistry.Register(typeof(ContentFixtures).Assembly);
        // The factory gets the absolute path for reading and the content path, which becomes the
        // asset's assetPath.
        ContentLibrary.RegisterFileKind(".blob", (absolute, path) => new FxBlob(path, File.ReadAllBytes(absolute)));
    }
}

/// <summary>A content folder written by a test, removed afterwards.</summary>
public sealed class TempContent : IDisposable
{
    /// <summary>
    /// A fresh GUID in the name keeps tests that run at the same time out of each other's folders.
    /// </summary>
    public string root { get; } = Path.Combine(Path.GetTempPath(), "hollowdeck-content-" + Guid.NewGuid().ToString("N"));

    public TempContent(params (string path, string text)[] files)
    {
        Directory.CreateDirectory(root);
        foreach (var (path, text) in files) Write(path, text);
    }

    public void Write(string path, string text)
    {
        var full = Path.Combine(root, path);
        // The path may contain subfolders, as in "items/key.yaml", and WriteAllText does not
        // create them.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public ContentLibrary Load() => ContentLibrary.Load(root);

    public void Dispose()
    {
        // An IOException, for example from a file still in use, leaves the folder behind and does
        // not fail the test.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
