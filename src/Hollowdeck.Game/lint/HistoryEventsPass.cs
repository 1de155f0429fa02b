using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// History events the chronicle cannot show as written and results that add none: an event
/// without a title (empty, or the default one), and a timeline change of a card or scene result
/// that names no history event, which adds nothing to the chronicle and makes the game warn.
/// </summary>
public sealed class HistoryEventsPass : ILintPass
{
    public string name => "history-events";

    private static readonly string defaultTitle = new HistoryEvent().title;

    public void Check(LintContext context)
    {
        foreach (var e in context.library.LoadAll<HistoryEvent>())
        {
            var doc = context.library.AssetDocument(e.assetPath);
            string problem = string.IsNullOrWhiteSpace(e.title) ? "an empty title"
                : e.title == defaultTitle ? $"no title of its own (it keeps '{defaultTitle}')" : "";
            if (problem.Length == 0) continue;
            string message = $"the history event '@{e.assetPath}' has {problem}: its chronicle entry shows no heading; give it a title";
            var at = LintContext.Walk(doc, "title") ?? doc;
            if (at != null) context.Report(at, message);
            else context.Report(e.assetPath + ".yaml", 1, 1, message);
        }

        foreach (var v in context.AllFields())
        {
            if (v.at == null || v.index >= 0) continue;
            if (v.owner is EventScript.C_AdditionalModifiers { targetType: EventScript.E_ModifierTargetType.timeline } m && v.name == "historyEvent"
                && m.historyEvent?.newHistoryEvent == null)
                context.Report(v.at is ContentMapping map && map.Get("newHistoryEvent") is ContentNode n ? n : v.at,
                    "this timeline change names no history event: it adds nothing to the chronicle and the game warns");
        }
    }
}
