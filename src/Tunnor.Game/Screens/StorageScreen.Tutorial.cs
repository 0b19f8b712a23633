using Tunnor.Game.Screens.Storage;

namespace Tunnor.Game.Screens;

public partial class StorageScreen
{
    // ---- the tutorial's reach into the storage

    public virtual GuiElement? getTabElement(string? tab) => tab switch
    {
        TAB_BUILDING => find("buildingTab"),
        TAB_EXTRAS => find("extrasTab"),
        TAB_USABLE => find("usableTab"),
        _ => null,
    };

    public virtual GuiElement? getUsableEatButton() => firstCard()?.getChildByName("buttonUse", true);

    public virtual GuiElement? getUsableEatAllButton() => firstCard()?.getChildByName("buttonUseAll", true);

    private GuiElement? firstCard() => _scrollingElements is { Count: > 0 } pool ? pool[0] : null;

    /// <summary>Scrolls (once per showing of the tab) to the entry of that id and gives the card that shows it; the first card for no id.</summary>
    public virtual GuiElement? scrollOnItem(string? itemId)
    {
        if (_showingTab || _scrollingElements == null || _scrollingElements.Count == 0 || _activeItems == null || _activeItems.Count == 0 || isDisposed) return null;
        if (string.IsNullOrEmpty(itemId)) return _scrollingElements[0];
        GuiElement? showing() => _scrollingElements.FirstOrDefault(c => c.visible && getSaleItem(c) is { } e && e.id.ToString(System.Globalization.CultureInfo.InvariantCulture) == itemId);
        if (showing() is { } card) return card;
        if (!_was_scroll)
        {
            int index = _activeItems.FindIndex(e => e.id.ToString(System.Globalization.CultureInfo.InvariantCulture) == itemId);
            if (index >= 0)
            {
                _was_scroll = true;
                if (_list != null) _list.anchorX = screenLeft - index * _cardWidth + 10;
                invalidate(false);
            }
        }
        return showing();
    }

    /// <summary>The first pooled card showing the entry of that id; none for id 0.</summary>
    public virtual GuiElement? findItemInScrollingElements(int id)
    {
        if (id == 0 || _scrollingElements == null) return null;
        return _scrollingElements.FirstOrDefault(c => c.userData is StorageCardData d && d.item.id == id);
    }
}
