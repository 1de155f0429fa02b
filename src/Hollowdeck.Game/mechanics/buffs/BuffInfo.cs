using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// One buff: on every buff template in the buff folder and on each live buff in the buff row.
/// A timed buff counts its time down while cards can be played (the clock stands still while a
/// card flies out or a panel holds the stack) and ends itself at 0.
/// </summary>
public class BuffInfo : TranslatableContent
{
    /// <summary>The buff's kind and clock, as authored on the template and saved for a live buff.</summary>
    public SimpleBuffInfo info;
    /// <summary>At most one live buff of this kind: gaining it again starts the live one's clock again instead of adding a second.</summary>
    public bool isSingle;
    /// <summary>Filled image that shows the elapsed share of the running time (0 fresh, 1 run out); none shows nothing.</summary>
    public Image? remainingImage;
    /// <summary>Display name term of the buff.</summary>
    public string showName = "";
    /// <summary>Description term of the buff: what it does, shown when the player points at its icon.</summary>
    public string showDes = "";

    private bool ended;

    public BuffInfo()
    {
        info = new SimpleBuffInfo();
    }

    /// <summary>True once the buff ran out or was removed.</summary>
    public bool isEnded => ended;

    public override List<string>? getTranslatableTerms() => new() { showName, showDes };

    protected override void Start() => TranslationManager.registerTranslateableContentScript(this);

    /// <summary>The share of the running time that has passed, 0 to 1; 0 for a buff without a clock.</summary>
    public float elapsedShare
    {
        get
        {
            if (!info.isDestroy || !(info.duration > 0)) return 0;
            float share = 1 - info.remainingTime / info.duration;
            return float.IsNaN(share) ? 0 : Math.Clamp(share, 0, 1);
        }
    }

    protected override void Update()
    {
        if (ended) return;
        if (info.isDestroy)
        {
            if (info.remainingTime > 0)
            {
                if (CardStack.instance?.cardMoveEnabled ?? true)
                    info.remainingTime = Math.Max(0, info.remainingTime - GameTime.deltaTime);
            }
            else
            {
                End();
            }
        }
        if (remainingImage != null) remainingImage.fillAmount = elapsedShare;
    }

    // The buff ran out: it leaves the row and the saved list.
    private void End()
    {
        info.remainingTime = 0;
        ended = true;
        Destroy(gameObject);
        Buff.Instance?.RemoveBuff(this);
        Log.Info("Buff End: " + info.buffName);
    }

    // Called by the manager when it takes this buff out of the row.
    internal void MarkRemoved()
    {
        if (ended) return;
        ended = true;
        if (gameObject != null && !isDestroyed && gameObject.host != null) Destroy(gameObject);
    }
}
