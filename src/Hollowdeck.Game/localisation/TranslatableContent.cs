using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A component that holds terms: texts in the authoring language that are shown translated.
/// Holders register with <see cref="TranslationManager"/> at start so the term list export finds them.
/// </summary>
public abstract class TranslatableContent : Component
{
    /// <summary>The terms this component shows; may hold duplicates and empty strings, or be none.</summary>
    public virtual List<string>? getTranslatableTerms() => null;
}
