namespace Hollowdeck.Game;

/// <summary>Names the game assembly, so the executable can register its component types for content.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
