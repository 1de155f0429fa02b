namespace Hollowdeck.Platform;

/// <summary>The advertising service's answer to a location request.</summary>
public sealed class AdLocation
{
    /// <summary>True when the user is inside the EU, where consent must be asked before adverts.</summary>
    public bool inEu;
    public AdConsentLevel consentLevel;
}
