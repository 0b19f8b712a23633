using Tunnor.Game.Screens;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Game.Managers.CraftingEvent.CraftingEventTabs;

/// <summary>
/// Base of the crafting event screen's tabs: the tab's view (the single instance of its prototype in the screen's asset
/// set, with the tab as its controller), shown by the view's state "active" and hidden by "default".
///
/// Lifecycle: built by the screen at each showing (hidden), shown and hidden by the tab buttons, disposed when the
/// screen hides.
/// </summary>
public class CraftingEventTab
{
    protected string _tabName;
    protected CraftingEventScreen _craftingEventScreen;
    protected GuiElement? _prototypeInstance;

    public CraftingEventTab(CraftingEventScreen screen, string name, string viewResourceId)
    {
        _tabName = name;
        _craftingEventScreen = screen;
        _prototypeInstance = screen.getAssetWrapper()?.getViewInstance(viewResourceId);
        if (_prototypeInstance != null) _prototypeInstance.controller = this;
        hideTab();
    }

    public string tabName => _tabName;

    public virtual void showTab()
    {
        _prototypeInstance?.setState("active");
        _craftingEventScreen.setupMaterials();
    }

    public virtual void hideTab() => _prototypeInstance?.setState("default");

    public virtual GuiElement? getPrototype() => _prototypeInstance;

    /// <summary>
    /// Fills a tab's horizontal card list: the old cards go; each item's card is made, drawn and added; the slider learns
    /// the cards' widths plus <paramref name="gap"/>; then the screen's pictures are loaded.
    /// </summary>
    protected void fillCardList<T>(GuiElement? list, List<GuiElement> cards, Tunnor.Game.Ui.SlideController2? slider, IEnumerable<T> items,
        Func<T, GuiElement?> create, Action<GuiElement> draw, int gap)
    {
        list?.disposeChildren();
        cards.Clear();
        var sizes = new List<int>();
        foreach (var item in items)
        {
            var card = create(item);
            if (card == null) continue;
            draw(card);
            list?.addChild(card);
            cards.Add(card);
            sizes.Add((int)card.preferredWidth + gap);
        }
        slider?.setElementsSizes(sizes);
        slider?.invalidate(false);
        _craftingEventScreen.getAssetWrapper()?.loadAssets();
    }

    /// <summary>
    /// A card list's slider range for card <paramref name="index"/>: outside the range the card is hidden, inside it is
    /// shown at <paramref name="anchor"/> and returned to be redrawn; an index outside the list changes nothing.
    /// </summary>
    protected static GuiElement? placeCard(List<GuiElement> cards, int index, bool hide, int anchor)
    {
        if (index < 0 || index >= cards.Count) return null;
        var card = cards[index];
        card.visible = !hide;
        if (hide) return null;
        card.anchorX = anchor;
        return card;
    }

    public virtual void disposeTab()
    {
        _prototypeInstance?.disposeChildren();
        _prototypeInstance?.dispose();
        _prototypeInstance = null;
    }

    protected GuiElement? find(string name) => _prototypeInstance?.getChildByName(name, true);

    protected static GuiElement? child(GuiElement? parent, string name) => parent?.getChildByName(name, true);
}
