using Tunnor.Game.Screens;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.TutorialGuide;

/// <summary>A screen with tabs, as the shop is to the tutorial: its active tab, a tab's button and no cards.</summary>
public sealed class FakeTabScreen : FakeGuideScreen, IScreenBuyItems
{
    public string? activeTab { get; set; }
    public readonly Dictionary<string, GuiElement> tabs = new();

    public string? getActiveTab() => activeTab;

    public GuiElement? getTabElement(string? tab) => tab != null && tabs.TryGetValue(tab, out var e) ? e : null;

    public GuiElement? scrollOnItem(string? saleId) => null;
}
