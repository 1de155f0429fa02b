using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Shows one entry of the bag: its icon, name, amount, description and consume button, tinted by
/// the item's colours. The bag's list entries carry it, and so do the detail panel of a selected
/// entry and the "new item" panel. Every widget is optional.
/// </summary>
public class Inventory_UIItem : Component, IInventoryItemView
{
    /// <summary>The entry shown.</summary>
    [NonSerializedField]
    public Inventory.C_ItemAmount? itemAmount;
    /// <summary>The entry's slot marker, which tells the bag which slot was selected.</summary>
    public InventorySelect? inventorySelect;
    /// <summary>Receives the amount held (nothing for items that do not stack).</summary>
    public Text? amountText;
    /// <summary>Receives the item's icon.</summary>
    public Image? itemImage;
    /// <summary>Receives the item's name.</summary>
    public Text? itemText;
    /// <summary>Receives the item's description.</summary>
    public Text? descriptionText;
    /// <summary>Uses the item up; offered only while it can be.</summary>
    public Button? consumeButton;
    /// <summary>Receives the consume button's label ("Drink", "Eat", "Take off").</summary>
    public Text? consumeText;
    /// <summary>Tinted with the item's icon colour.</summary>
    public Graphic[] iconGraphics = Array.Empty<Graphic>();
    /// <summary>Tinted with the item's primary colour.</summary>
    public Graphic[] primaryGraphics = Array.Empty<Graphic>();
    /// <summary>Tinted with the item's secondary colour.</summary>
    public Graphic[] secondaryGraphics = Array.Empty<Graphic>();
    /// <summary>Receives why the item cannot be used up now (empty while it can); none shows no reason.</summary>
    public Text? refusalText;
    /// <summary>Shown for equipment, which the hero wears while it is in the bag.</summary>
    public GameObject? wornMark;
    /// <summary>Shown while this entry is the bag's selection.</summary>
    public GameObject? selectedMark;

    /// <summary>The reason the last use was refused, or null.</summary>
    public string? lastRefusal { get; private set; }

    /// <summary>Shows an entry of the bag.</summary>
    public void SetItem(Inventory.C_ItemAmount ia)
    {
        itemAmount = ia;
        lastRefusal = null;
        var item = ia?.item;
        if (item == null) return;
        if (itemImage != null) itemImage.sprite = item.image;
        if (itemText != null) itemText.text = TranslationManager.translateIfAvail(item.itemName);
        if (amountText != null) amountText.text = item.isSingle ? "" : ia!.amount.ToString(CultureInfo.InvariantCulture);
        if (descriptionText != null) descriptionText.text = TranslationManager.translateIfAvail(item.description);
        if (consumeText != null) consumeText.text = TranslationManager.translateIfAvail(item.consumeText);
        if (wornMark != null) wornMark.SetActive(item.category == ItemDefinitions.E_ItemCategory.equipment);
        switch (item.consumeType)
        {
            case InventoryItem.E_ItemConsumeType.nonConsumable:
                setButton(false);
                break;
            case InventoryItem.E_ItemConsumeType.consumable:
                setButton(conditionsHold(item));
                break;
            default:
                Log.Warning("Inventory consume type '" + item.consumeType + "' is unknown.");
                break;
        }
        showRefusal();
        tint(iconGraphics, item.itemColors?.iconColor ?? Color.white);
        tint(primaryGraphics, item.itemColors?.primaryColor ?? Color.white);
        tint(secondaryGraphics, item.itemColors?.secondaryColor ?? Color.white);
    }

    /// <summary>
    /// Uses up one of the shown item, as the consume button does: its effect runs and one is taken
    /// away. When it cannot be used now, nothing changes and the reason is shown.
    /// </summary>
    public void ConsumeItem()
    {
        if (itemAmount?.item == null) return;
        if (!Inventory.ConsumeEntry(itemAmount, out var refusal))
        {
            lastRefusal = refusal;
            if (refusalText != null) refusalText.text = refusal ?? "";
            return;
        }
        lastRefusal = null;
        ActualizeAfterConsume();
    }

    /// <summary>Selects the shown entry in the bag (its detail panel opens), as a click on the entry does.</summary>
    public void SelectItem()
    {
        if (inventorySelect != null)
        {
            inventorySelect.SetSelectedIndex();
            InventorySelect.selectedIndex = inventorySelect.index;
            Log.Info("Selected: " + inventorySelect.index);
        }
        if (itemAmount != null) Inventory.instance?.SelectItem(itemAmount);
    }

    /// <summary>Shows the amount left after a use, and offers the button only while some is left and it can be used.</summary>
    public void ActualizeAfterConsume()
    {
        var item = itemAmount?.item;
        if (amountText != null) amountText.text = (itemAmount?.amount ?? 0).ToString(CultureInfo.InvariantCulture);
        setButton(item != null && itemAmount!.amount > 0 && conditionsHold(item));
        showRefusal();
    }

    private static bool conditionsHold(InventoryItem item)
    {
        var list = item.consumeConditions?.conditions;
        return list == null || list.Length == 0 || EventScript.AreConditinsForResultMet(list);
    }

    private void setButton(bool on)
    {
        if (consumeButton != null) consumeButton.interactable = on;
    }

    // A consumable that cannot be used says why beside its button; an item never used up says nothing.
    private void showRefusal()
    {
        if (refusalText == null) return;
        var item = itemAmount?.item;
        bool offered = item != null && item.consumeType == InventoryItem.E_ItemConsumeType.consumable;
        refusalText.text = offered ? Inventory.ConsumeRefusal(itemAmount) ?? "" : "";
    }

    private static void tint(Graphic[]? graphics, Color color)
    {
        if (graphics == null) return;
        foreach (var g in graphics)
            if (g != null) g.color = color;
    }
}
