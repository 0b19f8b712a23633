using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens;

/// <summary>
/// A row of cards in tabs (the shop, the storage): one tab's cards at a time from a pool, each tab's place in the row
/// kept while another is shown, and the tab row closing up on a narrow screen.
/// </summary>
public abstract class TabbedCardListScreen : CardListScreen
{
    protected string? _activeTab;
    protected int _activeBuildingFilter;
    protected Dictionary<string, float>? _listAnchors;
    protected int _cardWidth;
    protected bool _was_scroll;

    /// <summary>Builds a card from its prototype; the asset set's by default.</summary>
    public Func<string, GuiElement?>? cardFactory { get; set; }

    /// <summary>The view when no asset set gives one (tests build it from the prototype file).</summary>
    public Func<GuiElement?>? viewFactory { get; set; }

    public string? activeTab => _activeTab;
    public int cardWidth => _cardWidth;
    public int activeBuildingFilter => _activeBuildingFilter;

    /// <summary>The device screen's width in pixels.</summary>
    protected virtual float screenWidth => Screen.screenWidth;

    /// <summary>Whether the device has a notch: the core's reading of the device unless a test gives its own.</summary>
    public Func<bool>? hasNotch { get; set; }

    /// <summary>80 on a device with a notch, else 0: the row keeps clear of it on both sides.</summary>
    protected virtual int notchOffset => GameHelper.getNotchOffset(hasNotch?.Invoke() ?? _core?.hasNotch() ?? false);

    public virtual string? getActiveTab() => _activeTab;

    protected virtual GuiElement? createCard(string proto) => cardFactory?.Invoke(proto) ?? _assetWrapper?.createGUIElement(proto);

    /// <summary>Keeps the shown tab's place in the row for when it is shown again.</summary>
    protected void keepListAnchor()
    {
        _listAnchors ??= new Dictionary<string, float>();
        if (_activeTab != null && _list != null) _listAnchors[_activeTab] = _list.anchorX;
    }

    /// <summary>
    /// On a screen narrower than the tab row needs, the tabs close up (gap −40): each tab but the last then lies 40
    /// under the next, and its label is fitted into the part left in sight.
    /// </summary>
    public virtual void refreshTabGap()
    {
        if (!(zoom * 2200 > screenWidth) || find("tabs") is not { } tabs || tabs.layout is not Tunnor.Platform.Gui.Layouts.GuiLayout h) return;
        h.gap = -40;
        var row = tabs.Children.ToList();
        for (int i = 0; i < row.Count - 1; i++)
            if (tabLabel(row[i]) is { } label && row[i].preferredWidth > 40)
                label.anchorRight = (row[i].preferredWidth - 40) / row[i].preferredWidth;
    }

    /// <summary>A tab's caption: the first element under it that shows a text ("text" in the storage, "buildingTabTitle" and the like in the shop).</summary>
    private static GuiElement? tabLabel(GuiElement tab)
    {
        foreach (var child in tab.Children)
        {
            if (child.skin is Tunnor.Platform.Gui.Skins.GuiFontSkin) return child;
            if (tabLabel(child) is { } inner) return inner;
        }
        return null;
    }

    /// <summary>round(width / 2048 · x + left).</summary>
    public virtual int recalculatePosition(int x) =>
        (int)Math.Floor(GameHelper.getScaleDiff(screenLeft, screenRight) * x + screenLeft + 0.5);
}
