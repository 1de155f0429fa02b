using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Buffs that cannot work as written: two templates in the buff folder of one kind (a saved buff
/// of that kind would come back once per template), and a buff gained or taken by a card or the
/// scene (AddBuff, RemoveBuff, ResultCheat) that names no buff template, or a template the buff
/// row does not load (one outside its folder, or without a BuffInfo). A kind that is not one of
/// the enumeration is refused when the content loads, with its place.
/// </summary>
public sealed class BuffNamesPass : ILintPass
{
    public string name => "buff-names";

    public void Check(LintContext context)
    {
        var folders = context.Components<Buff>().Select(b => b.path).Append("buffs").Distinct(StringComparer.Ordinal).ToList();
        var first = new Dictionary<BuffName, string>();
        foreach (var f in folders)
            foreach (var p in context.library.TemplatePaths(f))
            {
                if (p[(p.LastIndexOf('/') + 1)..].StartsWith('_') || context.library.Template(p)?.GetComponent<BuffInfo>() is not { } info) continue;
                if (!first.TryAdd(info.info.buffName, p))
                    context.Report(info, $"a second template of {info.info.buffName} (the first is @{first[info.info.buffName]}): a saved {info.info.buffName} comes back once per template", "info", "buffName");
            }
        foreach (var v in context.AllFields())
        {
            if (v.at == null) continue;
            if (v.name == "buff" && v.index < 0 && v.owner is AddBuff or RemoveBuff or ResultCheat)
                CheckTemplate(context, v, folders);
        }
    }

    private static void CheckTemplate(LintContext context, FieldVisit v, List<string> folders)
    {
        var what = v.owner.GetType().Name;
        if (v.value is not GameObject t)
        {
            // A result cheat may run its changes alone; the others do nothing without a buff.
            if (v.owner is not ResultCheat) context.Report(v.at!, $"this {what} names no buff: it does nothing");
            return;
        }
        string? p = context.TemplatePath(t);
        if (t.GetComponent<BuffInfo>() == null)
            context.Report(v.at!, $"this {what} names {context.Name(t)}, which is no buff (it has no BuffInfo)");
        else if (p == null || !folders.Any(f => p.StartsWith(f + "/", StringComparison.Ordinal)))
            context.Report(v.at!, $"this {what} names {context.Name(t)}, which is not in the buff folder ({string.Join(", ", folders)}): the buff row does not know it and refuses it");
    }
}
