using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// What shows one bag entry: the bag's list entries and the inventory's detail and "new item"
/// panels. A panel template carries one such component, on its root or a child.
/// </summary>
public interface IInventoryItemView
{
    /// <summary>Shows the entry (its icon, name, amount, description and consume button).</summary>
    void SetItem(Inventory.C_ItemAmount ia);
}

// The detail panel of a selected entry and the short panel shown for items gained.
public partial class Inventory
{
    private readonly List<Routine> showingRoutines = new();

    /// <summary>Selects an entry of the bag: opens its detail panel (when set up so) and shows it there.</summary>
    public void SelectItem(C_ItemAmount ia)
    {
        itemDetailView.selectedElement = ia;
        if (itemDetailView.ActivatePanelOnSelection)
        {
            DeleteInventoryDetailView();
            createDetailPanel(ia);
        }
        live(itemDetailView.uiItem)?.SetItem(ia);
    }

    // A display on a destroyed panel is gone, as the panel is.
    private static IInventoryItemView? live(Component? c) => c != null ? c as IInventoryItemView : null;

    /// <summary>Closes the detail panel, if one is open.</summary>
    public void DeleteInventoryDetailView()
    {
        if (itemDetailView.spawnedDetailViewPanel == null) return;
        Destroy(itemDetailView.spawnedDetailViewPanel);
        itemDetailView.spawnedDetailViewPanel = null;
        // A display of the scene's own stays; the panel's went with it.
        itemDetailView.uiItem = null;
    }

    private void createDetailPanel(C_ItemAmount ia)
    {
        var parent = itemDetailView.detailViewPanel_Parent;
        if (parent == null) return;
        var template = ia?.item?.detailItemOverridePanel ?? itemDetailView.detailViewPanel_Template;
        if (template == null) return;
        var panel = Instantiate(template, parent);
        itemDetailView.spawnedDetailViewPanel = panel;
        itemDetailView.uiItem = viewOf(panel, template);
    }

    private static Component? viewOf(GameObject panel, GameObject template)
    {
        var view = panel.GetComponentInChildren<IInventoryItemView>(true) as Component;
        if (view == null) Log.Warning("The panel '" + template.name + "' has no entry display (Inventory_UIItem): the panel can not be shown.");
        return view;
    }

    private void showNewItems()
    {
        if (itemUpdateView.isOverride)
        {
            foreach (var r in showingRoutines) StopCoroutine(r);
            showingRoutines.Clear();
        }
        showingRoutines.RemoveAll(r => r.isDone);
        // A bag switched off keeps its gains queued for the next showing.
        if (!isActiveAndEnabled) return;
        var routine = StartCoroutine(ShowNewItems());
        if (!routine.isDone) showingRoutines.Add(routine);
    }

    private IEnumerator ShowNewItems()
    {
        var view = itemUpdateView;
        if (!view.isOverride)
        {
            while (view.lockedForShowing) yield return null;
            view.lockedForShowing = true;
        }
        else if (view.uiItem != null)
        {
            destroyNewItemPanel();
        }

        var shown = view.newItems.ToList();
        view.newItems.Clear();
        foreach (var entry in shown)
        {
            createNewItemPanel(entry);
            if (live(view.uiItem) is IInventoryItemView display)
            {
                display.SetItem(entry);
                yield return new WaitForSeconds(view.panelActiveTime);
                destroyNewItemPanel();
                yield return null;
            }
            else if (view.newitempanel_Parent != null)
            {
                // A scene without a place for the panel shows none by choice; one with a place
                // but no usable panel is a fault of its set-up.
                Log.Warning("The 'New Item Panel' for the inventory item '" + (entry.item?.itemName ?? entry.itemKey) + "' could not be created.");
            }
        }
        yield return null;
        view.lockedForShowing = false;
    }

    private void createNewItemPanel(C_ItemAmount entry)
    {
        var view = itemUpdateView;
        if (view.newitempanel_Parent == null) return;
        var template = entry.item?.newItemOverridePanel ?? view.newItemPanel_Template;
        if (template == null) return;
        var panel = Instantiate(template, view.newitempanel_Parent);
        view.spawnedNewItemPanel = panel;
        view.uiItem = viewOf(panel, template);
    }

    private void destroyNewItemPanel()
    {
        if (itemUpdateView.spawnedNewItemPanel == null) return;
        Destroy(itemUpdateView.spawnedNewItemPanel);
        itemUpdateView.spawnedNewItemPanel = null;
        itemUpdateView.uiItem = null;
    }
}
