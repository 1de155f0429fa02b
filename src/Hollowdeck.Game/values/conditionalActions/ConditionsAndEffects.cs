namespace Hollowdeck.Game;

/// <summary>
/// The two records through which scene components test and change the game outside a card
/// answer: a condition list and a result to execute.
/// </summary>
public static class ConditionsAndEffects
{
    /// <summary>All entries must hold; an empty or missing list holds.</summary>
    public class C_Conditions
    {
        /// <summary>The conditions; all must hold.</summary>
        public EventScript.condition[] conditions = Array.Empty<EventScript.condition>();

        public bool AreConditionsMet() => EventScript.AreConditinsForResultMet(conditions);
    }

    /// <summary>A result run with all its value and extra changes, but never touching follow-up cards.</summary>
    public class C_Changes
    {
        /// <summary>The result run: its value and extra changes, chosen by its result type.</summary>
        public EventScript.result result = new();

        public void ExecuteEffect() => EventScript.ComputeResultTypeDependant(result, false);

        public List<string> GetTranslatableContent() => result?.GetTranslatableContent() ?? new List<string>();
    }

    public static bool AreConditionsMet(C_Conditions? c) => c == null || c.AreConditionsMet();

    public static void ComputeEffects(C_Changes? c) => c?.ExecuteEffect();
}
