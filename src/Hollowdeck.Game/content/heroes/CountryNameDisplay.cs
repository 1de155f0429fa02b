using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Writes the hero's name and realm, as the country name generator gives them, into further text
/// widgets (a card, a panel), two frames after its start.
/// </summary>
public class CountryNameDisplay : Component
{
    /// <summary>Shows the given name and surname, or none.</summary>
    public Text? nameText;
    /// <summary>Shows the realm's name, or none.</summary>
    public Text? countryText;
    /// <summary>Shows the generator's combined text of name and realm, or none.</summary>
    public Text? countryNameText;

    protected override void Start()
    {
        if (nameText != null) nameText.text = "";
        if (countryText != null) countryText.text = "";
        if (countryNameText != null) countryNameText.text = "";
        StartCoroutine(writeAfterTwoFrames());
    }

    private IEnumerator writeAfterTwoFrames()
    {
        yield return null;
        yield return null;
        Refresh();
    }

    /// <summary>Writes the texts again from the generator; without one nothing changes.</summary>
    public void Refresh()
    {
        var gen = CountryNameGenerator.instance;
        if (gen == null) return;
        if (nameText != null) nameText.text = gen.GetNameString();
        if (countryText != null) countryText.text = gen.GetCountryString();
        if (countryNameText != null) countryNameText.text = gen.GetCountryNameString();
    }
}
