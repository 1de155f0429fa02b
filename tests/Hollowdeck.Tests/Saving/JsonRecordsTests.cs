/*
 * Pins the text JsonUtility writes for plain records and what it accepts when reading them back:
 * which fields count, their order, number spelling, cycles and malformed input. The small nested
 * types supply the field kinds, and Sample gathers them on top of a base class. Tests either
 * compare exact strings or send records through FromJson and FromJsonOverwrite. The overwrite
 * cases are rows of a table, and each row brings its own check, which receives an untouched record
 * and an overwritten one.
 */
using System.Globalization;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Saving;

public sealed class JsonRecordsTests
{
    /// <summary>
    /// Angry is 5 rather than 1, so the expected "mood":5 shows that the underlying number is
    /// written and not the member's position or name.
    /// </summary>
    public enum Mood { Calm, Angry = 5 }

    /// <summary>
    /// An asset is written as a reference built from assetPath, so Picture("items/rusty_key")
    /// becomes {"ref":"items/rusty_key"}.
    /// </summary>
    public sealed class Picture(string path) : IAsset
    {
        public string assetPath { get; } = path;
    }

    public class Inner
    {
        public int level = 1;
        public string label = "x";
    }

    public struct Point
    {
        public float x, y;
    }

    public class Base
    {
        public int baseField = 1;
    }

    /// <summary>
    /// Field order matters here: the first test compares the whole string, so adding, moving or
    /// renaming a saved field means changing that string too.
    /// </summary>
    public class Sample : Base
    {
        public bool flag;
        public byte small;
        public long big;
        public ulong huge;
        public float ratio;
        public double precise;
        public string? text = "t";
        public Mood mood;
        public int[]? numbers = [];
        public List<string>? names = new();
        public Inner? inner = new();
        public Point point;
        public Dictionary<string, int>? counts = new();
        public List<Inner> inners = new();
        public int? maybe;
        /// <summary>
        /// The attribute brings a private field into the JSON, at its declared place after maybe.
        /// The private notSaved below has no attribute and stays out.
        /// </summary>
        [SerializeField] private int hidden = 3;
        private int notSaved = 4;
        /// <summary>
        /// Either attribute keeps a public field out of the text. The first test sets both fields
        /// to 9, so a leak would show in the string.
        /// </summary>
        [NonSerializedField] public int skipped;
        [NonSerialized] public int skippedToo;
        /// <summary>
        /// Delegates, Type values and events are left out altogether, not written as null, even
        /// when they are set.
        /// </summary>
        public Action? callback;
        public Type? type;
        public mEvent onChange = new();
        /// <summary>
        /// A scene object is written by name, as in {"ref":"Canvas"}, and reading leaves the field
        /// untouched.
        /// </summary>
        public GameObject? target;
        public Picture? picture;
        public GameObject[] targets = [];

        /// <summary>
        /// Properties are not written. These two only let the tests reach the private fields.
        /// </summary>
        public int Hidden { get => hidden; set => hidden = value; }
        public int NotSaved => notSaved;
    }

    public class Node
    {
        public string name = "";
        public Node? next;
    }

    [Fact]
    public void Writes_fields_in_declaration_order_with_base_fields_first()
    {
        // The extremes catch lossy number paths: long.MinValue and ulong.MaxValue need all their
        // digits, and 0.1f widened to double would print as 0.10000000149011612 instead of 0.1.
        var record = new Sample
        {
            flag = true, small = 7, big = long.MinValue, huge = ulong.MaxValue, ratio = 0.1f, precise = 0.1, text = null,
            mood = Mood.Angry, numbers = [1, 2], names = ["a"], point = new Point { x = 1.5f, y = -2 },
            counts = new() { ["gold"] = 3 }, inners = [new Inner()], maybe = 4, skipped = 9, skippedToo = 9,
            target = new GameObject("Canvas"), picture = new Picture("items/rusty_key"), callback = () => { }, type = typeof(int),
        };

        string json = JsonUtility.ToJson(record);

        Assert.Equal(
            "{\"baseField\":1,\"flag\":true,\"small\":7,\"big\":-9223372036854775808,\"huge\":18446744073709551615," +
            "\"ratio\":0.1,\"precise\":0.1,\"text\":null,\"mood\":5,\"numbers\":[1,2],\"names\":[\"a\"]," +
            "\"inner\":{\"level\":1,\"label\":\"x\"},\"point\":{\"x\":1.5,\"y\":-2},\"counts\":{\"gold\":3}," +
            "\"inners\":[{\"level\":1,\"label\":\"x\"}],\"maybe\":4,\"hidden\":3," +
            "\"target\":{\"ref\":\"Canvas\"},\"picture\":{\"ref\":\"items/rusty_key\"},\"targets\":[]}",
            json);
    }

    [Fact]
    public void A_record_reads_back_what_it_wrote()
    {
        // These values are awkward on purpose: float.Epsilon turns to zero if digits are dropped,
        // 17 matches no Mood member and so must travel as a number, and the text needs escaping
        // for quotes and a line break.
        var record = new Sample
        {
            baseField = -4, flag = true, small = 255, big = long.MaxValue, huge = 12, ratio = float.Epsilon, precise = Math.PI,
            text = "Mörk \"deck\"\n☠ </script>", mood = (Mood)17, numbers = [int.MinValue, 0], names = ["x", ""],
            inner = new Inner { level = 9, label = "deep" }, point = new Point { x = 3.25f, y = float.MaxValue },
            counts = new() { ["a b"] = -1, [""] = 2 }, inners = [new Inner { level = 2 }, new Inner { label = "z" }], maybe = null,
        };
        record.Hidden = 77;

        foreach (bool pretty in new[] { false, true })
        {
            var back = JsonUtility.FromJson<Sample>(JsonUtility.ToJson(record, pretty));

            // Sample has no value equality, so the two records are compared through their JSON.
            // That covers written fields only, hence the direct checks that follow.
            Assert.Equal(JsonUtility.ToJson(record), JsonUtility.ToJson(back));
            Assert.Equal(77, back.Hidden);
            // The value 4 comes from the field initializer, so the record made by FromJson has had
            // its initializers run.
            Assert.Equal(4, back.NotSaved);
            Assert.Equal(float.Epsilon, back.ratio);
            Assert.Equal((Mood)17, back.mood);
            Assert.Null(back.maybe);
        }
    }

    [Fact]
    public void Non_finite_floats_survive_as_named_strings()
    {
        var point = new Point { x = float.NaN, y = float.NegativeInfinity };
        string json = JsonUtility.ToJson(point);

        // JSON has no number literal for NaN or the infinities, so they go out as strings and a
        // float field must accept those names back.
        Assert.Equal("{\"x\":\"NaN\",\"y\":\"-Infinity\"}", json);
        var back = JsonUtility.FromJson<Point>(json);
        Assert.True(float.IsNaN(back.x));
        Assert.Equal(float.NegativeInfinity, back.y);
    }

    /// <summary>
    /// Each row holds a reason, the JSON to apply and a check. In the row on wrong kinds, 300 does
    /// not fit a byte, -1 does not fit a ulong and 1.5 is not whole, so those fields keep their
    /// values just as they do for a string or an object of the wrong kind.
    /// </summary>
    public static TheoryData<string, string, Action<Sample, Sample>> Overwrites => new()
    {
        {
            "present members replace, absent ones stay", "{\"flag\":true,\"text\":null,\"mood\":5}",
            (before, after) =>
            {
                Assert.True(after.flag);
                Assert.Null(after.text);
                Assert.Equal(Mood.Angry, after.mood);
                Assert.Equal(before.big, after.big);
                // Both records share this list, so Same proves the field was left alone and not
                // refilled with an equal copy.
                Assert.Same(before.names, after.names);
            }
        },
        {
            "a nested record is overwritten in place", "{\"inner\":{\"level\":7},\"point\":{\"y\":2}}",
            (before, after) =>
            {
                Assert.Same(before.inner, after.inner);
                Assert.Equal(7, after.inner!.level);
                Assert.Equal("kept", after.inner.label);
                // Point is a struct, yet x keeps the 5 from Make while y goes from 6 to 2, so
                // reading has to start from the field's current value.
                Assert.Equal(new Point { x = 5, y = 2 }, after.point);
            }
        },
        {
            "collections are replaced whole", "{\"numbers\":[4],\"names\":[],\"counts\":{\"b\":2},\"inners\":[{\"label\":\"n\"}]}",
            (before, after) =>
            {
                Assert.Equal(new[] { 4 }, after.numbers!);
                Assert.Empty(after.names!);
                Assert.Equal(new Dictionary<string, int> { ["b"] = 2 }, after.counts);
                // List elements are built anew: level was not in the JSON, so it has Inner's
                // default of 1.
                Assert.Equal(1, Assert.Single(after.inners).level);
                Assert.Equal("n", after.inners[0].label);
            }
        },
        {
            "null clears reference fields", "{\"numbers\":null,\"inner\":null,\"maybe\":null}",
            (before, after) =>
            {
                Assert.Null(after.numbers);
                Assert.Null(after.inner);
                Assert.Null(after.maybe);
            }
        },
        {
            "wrong kinds leave fields as they are",
            "{\"big\":\"12\",\"flag\":1,\"numbers\":{},\"inner\":5,\"point\":null,\"small\":300,\"ratio\":true,\"mood\":\"Calm\",\"names\":\"a\",\"huge\":-1,\"big\":1.5}",
            (before, after) => Assert.Equal(JsonUtility.ToJson(before), JsonUtility.ToJson(after))
        },
        {
            "unknown, skipped and reference members are ignored",
            "{\"nope\":1,\"skipped\":5,\"notSaved\":5,\"target\":{\"ref\":\"Other\"},\"targets\":[],\"picture\":null,\"callback\":null}",
            (before, after) =>
            {
                Assert.Equal(0, after.skipped);
                Assert.Equal(4, after.NotSaved);
                // The JSON names "Other", but reading does not resolve references, so the old
                // object stays. The empty targets array is ignored for the same reason and its
                // single entry survives.
                Assert.Equal("Canvas", after.target!.name);
                Assert.Single(after.targets);
                Assert.NotNull(after.picture);
            }
        },
        {
            "integral numbers in other spellings are taken", "{\"big\":1e3,\"small\":2.0,\"maybe\":6}",
            (before, after) =>
            {
                // 1e3 and 2.0 are whole numbers despite their spelling, so integer fields take
                // them.
                Assert.Equal(1000, after.big);
                Assert.Equal(2, after.small);
                Assert.Equal(6, after.maybe);
            }
        },
    };

    [Theory]
    [MemberData(nameof(Overwrites))]
    public void Overwriting_follows_the_members_present(string why, string json, Action<Sample, Sample> check)
    {
        Sample Make()
        {
            var target = new GameObject("Canvas");
            return new Sample
            {
                big = 42, flag = false, numbers = [1], names = ["a"], inner = new Inner { label = "kept" }, point = new Point { x = 5, y = 6 },
                small = 3, ratio = 0.5f, mood = Mood.Angry, huge = 8, maybe = 1, target = target, targets = [target], picture = new Picture("p"),
            };
        }
        var before = Make();
        var after = Make();
        // Make creates new objects on each call. Sharing these two lets the checks use Assert.Same
        // to tell an overwrite in place from a replacement.
        after.inner = before.inner;
        after.names = before.names;

        JsonUtility.FromJsonOverwrite(json, after);

        // The failure is caught and thrown again with the row's reason in front, so the message
        // says which rule broke.
        var failure = Record.Exception(() => check(before, after));
        if (failure != null) throw new Xunit.Sdk.XunitException($"{why}: {failure.Message}");
    }

    [Fact]
    public void A_missing_nested_record_is_created_with_its_defaults()
    {
        // With no object to overwrite, the reader must create an Inner. Its label "x" then shows
        // that the initializers ran before level was set to 7.
        var record = new Sample { inner = null };

        JsonUtility.FromJsonOverwrite("{\"inner\":{\"level\":7}}", record);

        Assert.Equal(7, record.inner!.level);
        Assert.Equal("x", record.inner.label);
    }

    [Fact]
    public void Numbers_use_the_invariant_culture_whatever_the_current_one()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes 1.5 as "1,5", which would break the JSON. The finally block
            // puts the old culture back so that later code on this thread is unaffected.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var record = new Sample { ratio = 1.5f, precise = 1234.5 };

            string json = JsonUtility.ToJson(record, pretty: true);
            Assert.Contains("\"ratio\": 1.5,", json);
            Assert.Contains("\"precise\": 1234.5,", json);

            JsonUtility.FromJsonOverwrite("{\"ratio\":2.25,\"precise\":-0.001}", record);
            Assert.Equal(2.25f, record.ratio);
            Assert.Equal(-0.001, record.precise);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Positions count from one: in {"flag":true,} the closing brace after the stray comma is the
    /// 14th byte. The last two inputs are valid JSON and are refused because the root is not an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("", "line 1")]
    [InlineData("{", "line 1")]
    [InlineData("{\"flag\":true,}", "line 1, byte 14")]
    [InlineData("{\n  \"flag\": tru\n}", "line 2")]
    [InlineData("{\"flag\":true} trailing", "line 1")]
    [InlineData("[1,2]", "must be an object")]
    [InlineData("null", "must be an object")]
    public void Malformed_input_throws_a_format_exception_with_its_position(string json, string expected)
    {
        var record = new Sample { big = 5 };

        var e = Assert.Throws<FormatException>(() => JsonUtility.FromJsonOverwrite(json, record));

        Assert.Contains(expected, e.Message);
        Assert.Equal(5, record.big);
    }

    [Fact]
    public void A_cycle_is_written_as_null_instead_of_recursing_forever()
    {
        var a = new Node { name = "a" };
        // The second node points back to the first. Writing meets a again while still inside it,
        // and puts null there.
        a.next = new Node { name = "b", next = a };

        Assert.Equal("{\"name\":\"a\",\"next\":{\"name\":\"b\",\"next\":null}}", JsonUtility.ToJson(a));
    }

    [Fact]
    public void Top_level_values_that_are_not_records_are_refused()
    {
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson(new[] { 1, 2 }));
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson(3));
        // "{}" is valid text, so the exception here comes from the requested type and not from the
        // input.
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<List<int>>("{}"));
    }
}
