using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>The scene's high-score lists, each told at the game over to record the game that ends.</summary>
public partial class HighScoreNameLinkerGroup : Component
{
    /// <summary>The scene's link group, published at creation.</summary>
    public static HighScoreNameLinkerGroup? instance;

    /// <summary>The lists that record every game.</summary>
    public List<HighScoreNameLinker> hsnl = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Every list of the group adds the entry of the game that ends.</summary>
    public void generateLinks()
    {
        // The lists that rank by the score need the score of the game that ends.
        scoreCalculator.instance?.calculateIfNotYet();
        foreach (var linker in hsnl)
            if (linker != null) linker.generateHighScoreNameLink();
    }
}
