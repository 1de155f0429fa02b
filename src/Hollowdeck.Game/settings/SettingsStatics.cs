namespace Hollowdeck.Game;

/// <summary>The class-wide state of the audio, settings and menus, as a freshly started program has it.</summary>
public static class SettingsStatics
{
    public static void Reset()
    {
        ShadowContorller.ResetStatics();
        ScreenCut.screenCuts.Clear();
        MenuScreens.ResetStatics();
        Hollowdeck.Platform.Text.textScale = 1f;
    }
}
