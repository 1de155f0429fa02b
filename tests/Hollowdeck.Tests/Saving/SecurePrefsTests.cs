/*
 * Tests the obscured layer that SecurePrefs puts over PrefsStore. A set writes two text entries,
 * the value under the MD5 of its name and an integrity entry under the MD5 of the name plus a
 * suffix; a read checks one against the other and finds the key present, missing or damaged. The
 * tests go through SecurePrefs for the normal path and through PrefsStore to inspect or break the
 * raw entries. The static PrefsStore.backend is swapped for an in-memory one in the constructor
 * and restored in Dispose, so no entry is carried from one test to the next.
 */
using System.Globalization;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Saving;

public sealed class SecurePrefsTests : IDisposable
{
    private readonly MemoryPrefsBackend backend = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this still catches the backend from
    /// before the swap.
    /// </summary>
    private readonly IPrefsBackend previous = PrefsStore.backend;

    public SecurePrefsTests() => PrefsStore.backend = backend;
    public void Dispose() => PrefsStore.backend = previous;

    private static bool IsDigest(string s) => s.Length == 32 && s.All(c => c is >= '0' and <= '9' or >= 'A' and <= 'F');

    [Fact]
    public void An_int_is_stored_as_two_hashed_obscured_entries()
    {
        SecurePrefs.SetInt("x", 5);

        Assert.Equal(5, SecurePrefs.GetInt("x"));
        var entries = backend.Entries().ToList();
        Assert.Equal(2, entries.Count);
        Assert.All(entries, e => Assert.True(IsDigest(e.Key), e.Key));
        Assert.DoesNotContain(entries, e => e.Key == "x");

        string valueKey = SecurePrefs.GenerateMD5("x");
        string checkKey = SecurePrefs.GenerateMD5("x" + SecurePrefs.checkKeySuffix);
        string stored = PrefsStore.GetString(valueKey);
        Assert.NotEqual("5", stored);
        Assert.Equal("5", SecurePrefs.xorEncryptDecrypt(stored));
        // The integrity entry covers the obscured text, not the plain 5: it is the MD5 of what is
        // stored, obscured in turn. Changing either entry alone breaks the match.
        Assert.Equal(SecurePrefs.xorEncryptDecrypt(SecurePrefs.GenerateMD5(stored)), PrefsStore.GetString(checkKey));
    }

    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("message digest", "F96B697D7CB7938D525A2F31AAF161D0")]
    [InlineData("a", "0CC175B9C0F1B6A831C399E269772661")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "C3FCD3D76192E4007DFB496CCA67E13B")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "D129A18044FE84F6E7F415F88991A92A")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57EDF4A22BE3C955AC49DA2E2107B67A")]
    // Hashing goes over UTF-8 bytes: "ä" is C3 A4.
    [InlineData("\u00e4", "8419B71C87A225A2C70B50486FBEE545")]
    public void Keys_hash_to_upper_case_md5(string text, string digest) => Assert.Equal(digest, SecurePrefs.GenerateMD5(text));

    [Fact]
    public void Keys_hash_as_the_platform_md5_does_at_every_length_around_the_block_edges()
    {
        // The fixed seed makes a failure repeatable. MD5 works in blocks of 64 bytes and needs 9
        // spare bytes for its padding, so lengths from 0 to 139 cross the points where a further
        // block begins.
        var random = new Random(7);
        var lengths = Enumerable.Range(0, 140).Concat(new[] { 1000, 4096, 10_000 });
        foreach (int length in lengths)
        {
            // Mostly ASCII with some two-, three- and four-byte UTF-8 characters.
            var text = new System.Text.StringBuilder();
            // The emoji is two chars, so the text can end one char longer than asked. Appending
            // whole strings never cuts a surrogate pair, which has no valid UTF-8 form.
            while (text.Length < length)
                text.Append(random.Next(10) switch { 0 => "\u00e4", 1 => "\u2603", 2 => "\U0001F600", _ => ((char)random.Next(32, 127)).ToString() });
            string s = text.ToString();
            string expected = Convert.ToHexString(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(s)));
            Assert.Equal(expected, SecurePrefs.GenerateMD5(s));
        }
    }

    [Theory]
    [InlineData("plain text")]
    [InlineData("G\u00e4ste \u2603 \U0001F600")]
    public void Obscuring_is_its_own_inverse_and_keeps_text_valid(string text)
    {
        string x = SecurePrefs.xorEncryptDecrypt(text);
        Assert.NotEqual(text, x);
        Assert.Equal(text, SecurePrefs.xorEncryptDecrypt(x));
        // Surrogate pairs stay pairs, so the text survives a UTF-8 store.
        Assert.Equal(x, System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(x)));
    }

    [Fact]
    public void Missing_empty_deleted_and_default_reads()
    {
        Assert.Equal(0f, SecurePrefs.GetFloat("never"));
        Assert.False(SecurePrefs.HasKey("never"));
        Assert.Equal(SecurePrefs.E_EntryState.missing, SecurePrefs.Read("never", out _));
        Assert.Equal("fallback", SecurePrefs.GetString("never", "fallback"));

        // An empty string is a stored value, not an absent one: the key exists and the fallback is
        // not used.
        SecurePrefs.SetString("k", "");
        Assert.True(SecurePrefs.HasKey("k"));
        Assert.Equal("", SecurePrefs.GetString("k"));
        Assert.Equal("", SecurePrefs.GetString("k", "fallback"));

        SecurePrefs.DeleteKey("k");
        Assert.False(SecurePrefs.HasKey("k"));
        Assert.Equal("", SecurePrefs.GetString("k"));
    }

    [Theory]
    [InlineData("value")]
    [InlineData("check")]
    [InlineData("lostCheck")]
    public void A_hand_edited_or_lost_entry_reads_empty_and_zero(string tamper)
    {
        SecurePrefs.SetInt("gold", 1234);
        string valueKey = SecurePrefs.GenerateMD5("gold");
        string checkKey = SecurePrefs.GenerateMD5("gold" + SecurePrefs.checkKeySuffix);
        switch (tamper)
        {
            // The new value is properly obscured and would decode to 9999; it is refused because
            // the integrity entry still belongs to 1234.
            case "value": PrefsStore.SetString(valueKey, SecurePrefs.xorEncryptDecrypt("9999")); break;
            case "check": PrefsStore.SetString(checkKey, "0000"); break;
            case "lostCheck": PrefsStore.DeleteKey(checkKey); break;
        }

        // HasKey goes by the value entry without judging it, so a damaged key still exists
        // although reading it gives the empty string or zero.
        Assert.True(SecurePrefs.HasKey("gold"));
        Assert.Equal("", SecurePrefs.GetString("gold"));
        Assert.Equal(0, SecurePrefs.GetInt("gold"));
        Assert.True(SecurePrefs.IsDamaged("gold"));
    }

    [Fact]
    public void A_value_entry_gone_while_its_integrity_entry_remains_is_damage_and_DeleteKey_removes_both()
    {
        SecurePrefs.SetFloat("hp", 42);
        var names = SecurePrefs.NamesOf("hp");
        Assert.Equal(new SecurePrefs.EntryNames(SecurePrefs.GenerateMD5("hp"), SecurePrefs.GenerateMD5("hp" + SecurePrefs.checkKeySuffix)), names);

        PrefsStore.DeleteKey(names.valueKey);
        // With the value entry gone HasKey says false, yet Read must not answer missing: the
        // integrity entry left behind shows that a value was there.
        Assert.False(SecurePrefs.HasKey("hp"));
        Assert.Equal(SecurePrefs.E_EntryState.damaged, SecurePrefs.Read("hp", out _));
        Assert.True(SecurePrefs.IsDamaged("hp"));
        Assert.Equal(0f, SecurePrefs.GetFloat("hp"));

        // The game's own delete leaves nothing that would later read as damage.
        SecurePrefs.SetFloat("hp", 42);
        SecurePrefs.DeleteKey("hp");
        Assert.Empty(backend.Entries());
        Assert.Equal(SecurePrefs.E_EntryState.missing, SecurePrefs.Read("hp", out _));
    }

    [Fact]
    public void Bools_are_ints_one_and_zero()
    {
        SecurePrefs.SetBool("b", true);
        Assert.Equal(1, SecurePrefs.GetInt("b"));
        Assert.True(SecurePrefs.GetBool("b"));
        SecurePrefs.SetBool("b", false);
        Assert.Equal(0, SecurePrefs.GetInt("b"));
        // Just 1 counts as true, so an int of 2 reads as false rather than as any nonzero value
        // would in C.
        SecurePrefs.SetInt("b", 2);
        Assert.False(SecurePrefs.GetBool("b"));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("")]
    public void Unparsable_text_reads_zero(string text)
    {
        SecurePrefs.SetString("n", text);
        Assert.Equal(0, SecurePrefs.GetInt("n"));
        Assert.False(SecurePrefs.GetBool("n"));
        // 1.5 is no int, so the two reads above fail on it, but it is a proper float and double
        // and would not read as zero here.
        if (text != "1.5")
        {
            Assert.Equal(0f, SecurePrefs.GetFloat("n"));
            Assert.Equal(0.0, SecurePrefs.GetDouble("n"));
        }
    }

    [Fact]
    public void Numbers_come_back_exactly_whatever_the_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes 2,5 for 2.5, so formatting or parsing by the current culture would show up
        // in the stored text or in the values read back.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // Values such as 1/3 and 123456.79 need their full digits in the text to come back as
            // the same float; rounding to a few decimals would fail the exact comparison.
            float[] floats = { 0.1f, 1f / 3f, -4f, 1e-7f, 123456.79f, 0.1f + 0.2f, float.MaxValue, float.PositiveInfinity, -0.5f };
            foreach (var f in floats)
            {
                SecurePrefs.SetFloat("f", f);
                Assert.Equal(f, SecurePrefs.GetFloat("f"));
            }
            Assert.Equal("-4", Store("f", -4f));
            Assert.Equal("2.5", Store("f", 2.5f));

            double[] doubles = { 0.1, 1.0 / 3.0, -1e300, 2.5 };
            foreach (var d in doubles)
            {
                SecurePrefs.SetDouble("d", d);
                Assert.Equal(d, SecurePrefs.GetDouble("d"));
            }

            SecurePrefs.SetInt("i", -42);
            Assert.Equal("-42", SecurePrefs.GetString("i"));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// Returns the text that SetFloat stored, by reading the same key back as a string. It
    /// overwrites whatever the key held.
    /// </summary>
    private static string Store(string key, float f)
    {
        SecurePrefs.SetFloat(key, f);
        return SecurePrefs.GetString(key);
    }
}
