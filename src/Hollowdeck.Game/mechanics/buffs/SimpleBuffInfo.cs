namespace Hollowdeck.Game;

/// <summary>The saved state of one buff; its field names are the keys of the saved record.</summary>
public class SimpleBuffInfo
{
    /// <summary>Which buff.</summary>
    public BuffName buffName;
    /// <summary>Full running time of a timed buff, in seconds; -1 for a buff without a clock.</summary>
    public float duration;
    /// <summary>Seconds left of a timed buff; -1 for a buff without a clock.</summary>
    public float remainingTime;
    /// <summary>On: the buff ends and is removed when its time runs out. Off: it lasts until a card or event removes it.</summary>
    public bool isDestroy;

    public SimpleBuffInfo()
    {
        buffName = BuffName.Snake;
        duration = -1;
        remainingTime = -1;
        isDestroy = false;
    }

    public SimpleBuffInfo Copy() => new() { buffName = buffName, duration = duration, remainingTime = remainingTime, isDestroy = isDestroy };
}
