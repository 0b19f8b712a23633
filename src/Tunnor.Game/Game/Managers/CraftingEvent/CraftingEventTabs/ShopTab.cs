using Tunnor.Game.Screens;

namespace Tunnor.Game.Game.Managers.CraftingEvent.CraftingEventTabs;

/// <summary>The event shop: the sales of the event's story.</summary>
public class ShopTab : CraftingEventTab
{
    public ShopTab(CraftingEventScreen screen, string name, string viewResourceId) : base(screen, name, viewResourceId) { }
}
