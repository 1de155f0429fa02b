namespace Hollowdeck.Game;

/// <summary>The hero of the game on screen as the records name them.</summary>
public static class HeroName
{
    /// <summary>The hero's name and realm ("Edda Thornwick, Vellmoor"); empty in a scene that draws no names.</summary>
    public static string Current() => CountryNameGenerator.instance?.getCountryNameText() ?? "";
}
