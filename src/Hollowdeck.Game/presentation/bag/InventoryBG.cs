using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The backgrounds of the bag's slots, one per possible slot in slot order: a slot in use is
/// covered by its item (its background is hidden), a free slot shows the slot picture, and a
/// slot beyond the bag's size shows a lock, or a "buy" picture with its button on when the bag
/// can be enlarged. Bind <see cref="OnChange"/> to the changes of inventoryCount and
/// maxInventoryCount.
/// </summary>
public class InventoryBG : Component
{
    /// <summary>The last slot backgrounds created.</summary>
    public static InventoryBG? Instance;

    private int inventoryCount;
    private int maxInventoryCount;

    /// <summary>One background per slot, in slot order; each has a button on its object.</summary>
    public Image[] BG = Array.Empty<Image>();
    /// <summary>The background of a slot the bag has.</summary>
    public Sprite? slot;
    /// <summary>The background of a slot that can be bought.</summary>
    public Sprite? btn;
    /// <summary>The background of a locked slot.</summary>
    public Sprite? lockImage;
    /// <summary>Slots beyond the bag's size are locked; off, they can be bought.</summary>
    public bool isLock = true;

    /// <summary>Slots in use, as last drawn.</summary>
    public int usedSlots => inventoryCount;
    /// <summary>Slots the bag has, as last drawn.</summary>
    public int bagSize => maxInventoryCount;

    protected override void Awake() => Instance = this;

    protected override void Start() => OnChange();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Draws the backgrounds again from inventoryCount and maxInventoryCount.</summary>
    public void OnChange()
    {
        var vm = valueManager.instance;
        inventoryCount = (int)(vm?.getFirstFittingValue(valueDefinitions.values.inventoryCount)?.value ?? 0f);
        maxInventoryCount = (int)(vm?.getFirstFittingValue(valueDefinitions.values.maxInventoryCount)?.value ?? 0f);
        for (int k = 0; k < BG.Length; k++)
        {
            var bg = BG[k];
            if (bg == null) continue;
            bool show = k >= inventoryCount;
            if (bg.gameObject.activeSelf != show) bg.gameObject.SetActive(show);
            var button = bg.GetComponent<Button>();
            if (k < maxInventoryCount)
            {
                bg.sprite = slot;
                if (button != null) button.interactable = false;
            }
            else
            {
                bg.sprite = isLock ? lockImage : btn;
                if (button != null) button.interactable = !isLock;
            }
        }
    }
}
