namespace Hollowdeck.Game;

/// <summary>Maps a term to its text in the current language.</summary>
public interface ITranslationService
{
    /// <summary>The translation of <paramref name="term"/>, or null when there is none.</summary>
    string? Translate(string term, bool fixRightToLeft);
}
