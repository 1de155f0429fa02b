namespace Hollowdeck.Game;

public class AddValueInfo
{
    /// <summary>The value changed.</summary>
    public valueDefinitions.values type;
    /// <summary>The amount added (negative to take away).</summary>
    public float valueAdd;
}
