using System.Globalization;
using System.Text.Json;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The saved row: one JSON text under the save key, the array wrapper holding one record per
// live buff. A record that cannot be read whole gives what it can: fields that are missing or of
// the wrong kind keep their defaults, records without a kind are dropped, and one warning names
// the key and says what was wrong.
public partial class Buff
{
    /// <summary>The outcome of reading a saved row.</summary>
    public sealed class SavedRow
    {
        /// <summary>The records read, in saved order.</summary>
        public List<SimpleBuffInfo> records = new();
        /// <summary>What was wrong with the text, one entry per fault; empty when it was whole.</summary>
        public List<string> problems = new();
    }

    /// <summary>Reads the saved row into <see cref="loadBuff"/>.</summary>
    public void Load()
    {
        loadBuff = new List<SimpleBuffInfo>();
        var state = SecurePrefs.Read(jsonKey, out string text);
        var problems = new List<string>();
        if (state == SecurePrefs.E_EntryState.damaged) problems.Add("it fails its integrity check");
        else if (text.Length > 0)
        {
            var row = ParseSaved(text);
            loadBuff = row.records;
            problems.AddRange(row.problems);
        }
        if (problems.Count > 0)
            Log.Warning("The saved buffs '" + jsonKey + "' load what they can: " + string.Join("; ", problems) + ".");
        isLoaded = true;
    }

    /// <summary>Reads a saved row text as far as it goes.</summary>
    public static SavedRow ParseSaved(string text)
    {
        var row = new SavedRow();
        if (string.IsNullOrWhiteSpace(text)) return row;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            row.problems.Add("it is no JSON (" + e.Message + ")");
            return row;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("array", out var array) || array.ValueKind != JsonValueKind.Array)
            {
                row.problems.Add("it holds no 'array' list");
                return row;
            }
            int index = 0;
            foreach (var e in array.EnumerateArray())
            {
                readRecord(e, index++, row);
            }
        }
        return row;
    }

    private static void readRecord(JsonElement e, int index, SavedRow row)
    {
        string at = "record " + index.ToString(CultureInfo.InvariantCulture);
        if (e.ValueKind == JsonValueKind.Null) return;
        if (e.ValueKind != JsonValueKind.Object)
        {
            row.problems.Add(at + " is no record, dropped");
            return;
        }
        var r = new SimpleBuffInfo();
        if (!e.TryGetProperty("buffName", out var name) || name.ValueKind != JsonValueKind.Number || !name.TryGetInt32(out int n))
        {
            row.problems.Add(at + " has no buff kind, dropped");
            return;
        }
        if (!Enum.IsDefined(typeof(BuffName), n))
        {
            row.problems.Add(at + " names no buff kind (" + n.ToString(CultureInfo.InvariantCulture) + "), dropped");
            return;
        }
        r.buffName = (BuffName)n;
        var bad = new List<string>();
        if (!readFloat(e, "duration", ref r.duration)) bad.Add("duration");
        if (!readFloat(e, "remainingTime", ref r.remainingTime)) bad.Add("remainingTime");
        if (e.TryGetProperty("isDestroy", out var d))
        {
            if (d.ValueKind is JsonValueKind.True or JsonValueKind.False) r.isDestroy = d.GetBoolean();
            else bad.Add("isDestroy");
        }
        if (bad.Count > 0) row.problems.Add(at + " (" + r.buffName + ") has an unreadable " + string.Join(", ", bad) + ", taken from its template");
        row.records.Add(r);
    }

    // False when the member is there but no number; a missing member keeps the default.
    private static bool readFloat(JsonElement e, string member, ref float value)
    {
        if (!e.TryGetProperty(member, out var v)) return true;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f))
        {
            value = f;
            return true;
        }
        if (v.ValueKind == JsonValueKind.String && v.GetString() is "NaN" or "Infinity" or "-Infinity") value = float.NaN;
        return false;
    }

    /// <summary>Drops buffs that ended and writes the row, unless it is the text written last.</summary>
    public void Save()
    {
        saveBuff.Clear();
        for (int i = 0; i < curBuff.Count;)
        {
            var b = curBuff[i];
            if (b == null || b.isDestroyed || b.gameObject == null || b.gameObject.isDestroyed)
            {
                curBuff.RemoveAt(i);
                continue;
            }
            if (b.info.isDestroy && b.info.remainingTime <= 0)
            {
                b.MarkRemoved();
                curBuff.RemoveAt(i);
                continue;
            }
            saveBuff.Add(b.info);
            i++;
        }
        string json = JsonHelper.arrayToJson(saveBuff.ToArray());
        if (string.Equals(json, lastSave, StringComparison.Ordinal)) return;
        SecurePrefs.SetString(jsonKey, json);
        lastSave = json;
    }
}
