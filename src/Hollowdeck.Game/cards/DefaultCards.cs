/*
 * Shares one set of card templates through a static reference held from Awake to OnDestroy;
 * EventScript.isDeathCard matches deathCard and partnerDeathCard by reference.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>The scene's special card templates, which the adventure mechanics spawn as follow-ups.</summary>
public class DefaultCards : Component
{
    public static DefaultCards? Instance;

    public GameObject? deathCard;
    public GameObject? partnerDeathCard;
    public GameObject? winCard_Easy;
    public GameObject? winCard_Normal;
    public GameObject? winCard_Difficult;
    public GameObject? winCard_Easy_NoSpoil;
    public GameObject? winCard_Normal_NoSpoil;
    public GameObject? winCard_Difficult_NoSpoil;
    public GameObject? ChestNoItemCard;
    public GameObject? bagFullCard;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // If another instance has since taken the reference in its Awake, destroying this one must
        // not clear it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
