using Tunnor.Game.Screens;

namespace Tunnor.Game.Game.Managers.CraftingEvent.CraftingEventTabs;

/// <summary>The crafting tab: the event's crafting slots and the crafting options.</summary>
public class CraftingTab : CraftingEventTab
{
    public CraftingTab(CraftingEventScreen screen, string name, string viewResourceId) : base(screen, name, viewResourceId) { }

    /// <summary>Per frame: true when a crafting slot holds a finished product.</summary>
    public virtual bool refreshSlotTimers() => false;
}
