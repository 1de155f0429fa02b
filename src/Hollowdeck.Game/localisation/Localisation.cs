namespace Hollowdeck.Game;

/// <summary>Maps a term to its text in the current language.</summary>
public interface ITranslationService
{
    /// <summary>The translation of <paramref name="term"/>, or null when there is none.</summary>
    string? Translate(string term, bool fixRightToLeft);
}

/// <summary>The translation service the game asks; none (every term shown as written) until one is installed.</summary>
public static class Localisation
{
    public static ITranslationService service { get; set; } = new NoTranslation();

    private sealed class NoTranslation : ITranslationService
    {
        public string? Translate(string term, bool fixRightToLeft) => null;
    }
}
