/*
 * Pairs a card template with its relative weight in a draw.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

public class GoProbability
{
    /// <summary>A card template.</summary>
    public GameObject? go;
    public int probability = 100;
}
