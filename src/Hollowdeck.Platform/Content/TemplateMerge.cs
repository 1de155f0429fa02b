namespace Hollowdeck.Platform;

/// <summary>
/// Lays a derived template over its base, node by node: object keys override, components
/// match by type and occurrence, children by name; nested mappings merge key by key, lists
/// are replaced whole; "remove: true" drops a matched entry. Merged nodes keep the file and
/// line they were written at, so faults point to the right file.
/// </summary>
internal static class TemplateMerge
{
    public static ContentMapping MergeObject(ContentMapping baseObject, ContentMapping derived, List<ContentFault> faults)
    {
        var result = new ContentMapping(derived.file, derived.line, derived.column);
        foreach (var (key, baseValue) in baseObject.entries)
        {
            if (key.text == "base") continue;
            var derivedKey = derived.KeyOf(key.text);
            if (derivedKey == null) { result.entries.Add(new(key, baseValue)); continue; }
            var derivedValue = derived.Get(key.text)!;
            var merged = key.text switch
            {
                "components" => MergeList(baseValue, derivedValue, ComponentKey, MergeMapping, "component", faults),
                "children" => MergeList(baseValue, derivedValue, ChildKey, (b, d) => MergeObject(b, d, faults), "child", faults),
                _ => derivedValue,
            };
            result.entries.Add(new(derivedKey, merged));
        }
        foreach (var (key, value) in derived.entries)
        {
            if (key.text == "base" || baseObject.Has(key.text)) continue;
            // Lists new to the derived file still go through matching, so a stray "remove" is reported as such.
            var added = key.text switch
            {
                "components" => MergeList(new ContentSequence(key.file, key.line, key.column), value, ComponentKey, MergeMapping, "component", faults),
                "children" => MergeList(new ContentSequence(key.file, key.line, key.column), value, ChildKey, (b, d) => MergeObject(b, d, faults), "child", faults),
                _ => value,
            };
            result.entries.Add(new(key, added));
        }
        return result;
    }

    /// <summary>Component-level merge: keys override, nested mappings merge, anything else is replaced.</summary>
    public static ContentMapping MergeMapping(ContentMapping baseMap, ContentMapping derived)
    {
        var result = new ContentMapping(derived.file, derived.line, derived.column);
        foreach (var (key, baseValue) in baseMap.entries)
        {
            var derivedKey = derived.KeyOf(key.text);
            if (derivedKey == null) { result.entries.Add(new(key, baseValue)); continue; }
            var derivedValue = derived.Get(key.text)!;
            result.entries.Add(new(derivedKey, baseValue is ContentMapping bm && derivedValue is ContentMapping dm ? MergeMapping(bm, dm) : derivedValue));
        }
        foreach (var (key, value) in derived.entries)
            if (!baseMap.Has(key.text)) result.entries.Add(new(key, value));
        return result;
    }

    private static string? ComponentKey(ContentMapping m) => m.Get("type") is ContentScalar { isNull: false } s ? s.text : null;
    private static string? ChildKey(ContentMapping m) => m.Get("name") is ContentScalar { isNull: false } s ? s.text : null;

    /// <summary>
    /// Matches the n-th derived entry with a key to the base's n-th entry with that key; the
    /// base's order is kept and unmatched derived entries are appended.
    /// </summary>
    private static ContentNode MergeList(ContentNode baseNode, ContentNode derivedNode, Func<ContentMapping, string?> keyOf,
        Func<ContentMapping, ContentMapping, ContentMapping> merge, string what, List<ContentFault> faults)
    {
        if (baseNode is not ContentSequence baseSeq || derivedNode is not ContentSequence derivedSeq) return derivedNode;
        var slots = new List<ContentNode?>(baseSeq.items);
        var appended = new List<ContentNode>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var item in derivedSeq.items)
        {
            if (item is not ContentMapping dm || keyOf(dm) is not string key)
            {
                appended.Add(item);
                continue;
            }
            int occurrence = seen.TryGetValue(key, out int n) ? n : 0;
            seen[key] = occurrence + 1;
            int index = FindOccurrence(baseSeq, keyOf, key, occurrence);
            bool remove = IsRemove(dm, faults);
            if (index < 0)
            {
                if (remove) faults.Add(new ContentFault(dm.file, dm.line, dm.column, $"no inherited {what} '{key}' to remove"));
                else appended.Add(WithoutRemove(dm));
                continue;
            }
            slots[index] = remove ? null : merge((ContentMapping)baseSeq.items[index], WithoutRemove(dm));
        }
        var result = new ContentSequence(derivedSeq.file, derivedSeq.line, derivedSeq.column);
        foreach (var s in slots) if (s != null) result.items.Add(s);
        result.items.AddRange(appended);
        return result;
    }

    private static int FindOccurrence(ContentSequence seq, Func<ContentMapping, string?> keyOf, string key, int occurrence)
    {
        for (int i = 0; i < seq.items.Count; i++)
            if (seq.items[i] is ContentMapping m && keyOf(m) == key && occurrence-- == 0) return i;
        return -1;
    }

    private static bool IsRemove(ContentMapping m, List<ContentFault> faults)
    {
        var node = m.Get("remove");
        if (node == null) return false;
        if (node is ContentScalar s && s.text is "true" or "True" or "false" or "False") return s.text is "true" or "True";
        faults.Add(new ContentFault(node.file, node.line, node.column, "'remove' is true or false"));
        return false;
    }

    private static ContentMapping WithoutRemove(ContentMapping m)
    {
        if (!m.Has("remove")) return m;
        var copy = new ContentMapping(m.file, m.line, m.column);
        foreach (var e in m.entries) if (e.Key.text != "remove") copy.entries.Add(e);
        return copy;
    }
}
