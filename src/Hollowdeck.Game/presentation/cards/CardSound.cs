using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>The sounds of one card; <see cref="CardFace"/> plays them.</summary>
public class CardSound : Component
{
    public AudioClip? onCardSpawnSound;
    public AudioClip? onCardDespawnSound;
    public AudioClip? onCardSwipLeftSound;
    public AudioClip? onCardSwipRightSound;
}
