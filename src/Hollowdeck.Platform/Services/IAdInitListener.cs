namespace Hollowdeck.Platform;

/// <summary>Receives the result of <see cref="IAdvertisingService.Initialize"/>.</summary>
public interface IAdInitListener
{
    void OnInitSucceeded();
    void OnInitFailed(string message);
}
