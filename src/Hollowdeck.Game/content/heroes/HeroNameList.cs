using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The realms heroes come from, each with its given names and surnames: an authored list that
/// the country name generator reads when its own list is empty. Keep the limits of the country,
/// given-name and surname values in the scene matching the list lengths.
/// </summary>
public class HeroNameList : ContentAsset
{
    /// <summary>The realms, in the order of the country value (0 first).</summary>
    public List<CountryNameGenerator.subStringList> Countries = new();
}
