using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// A binding on an event that calls an entry point of the same component which fires that
/// event again: an endless loop (OnSwipeLeft bound to the card's own onLeftSwipe). The game
/// refuses the inner call and logs an error; the author meant something else.
/// </summary>
public sealed class EventCyclesPass : ILintPass
{
    public string name => "event-cycles";

    public void Check(LintContext context)
    {
        foreach (var v in context.AllFields())
        {
            if (v.index >= 0 || v.value is not mEvent ev) continue;
            for (int i = 0; i < ev.persistentCalls.Count; i++)
            {
                var call = ev.persistentCalls[i];
                if (call.ResolveComponent() is not Component called || !ReferenceEquals(called, v.component)) continue;
                var method = BindingRegistry.Resolve(called.GetType(), call.method, call.argument?.GetType())
                    ?? BindingRegistry.BindableMethods(called.GetType()).FirstOrDefault(m => m.Name == call.method);
                if (method == null || !EventFiring.Fires(method).Contains(v.field)) continue;
                var at = v.written && v.at is ContentSequence seq && i < seq.items.Count ? seq.items[i] : v.at;
                if (at == null) continue;
                context.Report(at, $"{v.name} calls {called.GetType().Name}.{call.method} of the same object, which fires {v.name} again: an endless loop (the game refuses the inner call)");
            }
        }
    }
}
