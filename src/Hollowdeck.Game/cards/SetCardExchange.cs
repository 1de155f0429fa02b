/*
 * Writes a new probability to the scene's CardExchange; ExchangeLeftRight copies that value when
 * it first decides, so cards that have already copied it keep the old one.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>The content's way to change the scene-wide exchange probability.</summary>
public class SetCardExchange : Component
{
    public float probability;

    public void SetExchange()
    {
        if (CardExchange.Instance == null)
        {
            Log.Error("CardExchange.Instance Is Null");
            return;
        }
        CardExchange.Instance.probability = probability;
    }

    /// <summary>
    /// Takes the argument and ignores the field of the same name.
    /// </summary>
    public void SetExchange(float probability)
    {
        if (CardExchange.Instance == null)
        {
            Log.Info("CardExchange.Instance Is Null");
            return;
        }
        CardExchange.Instance.probability = probability;
    }
}
