namespace Hollowdeck.Platform;

/// <summary>Where the user stands on consent to personalised adverts, as the advertising service knows it.</summary>
public enum AdConsentLevel
{
    Unknown = 0,
    Granted = 1,
    Denied = 2,
}
