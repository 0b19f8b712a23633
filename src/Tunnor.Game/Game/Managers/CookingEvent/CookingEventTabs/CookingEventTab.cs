using Tunnor.Game.Screens;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Game.Managers.CookingEvent.CookingEventTabs;

/// <summary>
/// Base of the cooking event screen's tabs: the tab's view (the single instance of its prototype in the screen's asset
/// set, with the tab as its controller), shown by the view's state "active" and hidden by "default".
///
/// Lifecycle: built by the screen at each showing (hidden), shown and hidden by the tab buttons, disposed when the
/// screen hides.
/// </summary>
public class CookingEventTab
{
    protected string _tabName;
    protected CookingEventScreen _cookingEventScreen;
    protected GuiElement? _prototypeInstance;

    public CookingEventTab(CookingEventScreen screen, string name, string viewResourceId)
    {
        _tabName = name;
        _cookingEventScreen = screen;
        _prototypeInstance = screen.getAssetWrapper()?.getViewInstance(viewResourceId);
        if (_prototypeInstance != null) _prototypeInstance.controller = this;
        hideTab();
    }

    public string tabName => _tabName;

    public virtual void showTab() => _prototypeInstance?.setState("active");

    public virtual void hideTab() => _prototypeInstance?.setState("default");

    public virtual GuiElement? getPrototype() => _prototypeInstance;

    public virtual void disposeTab()
    {
        _prototypeInstance?.disposeChildren();
        _prototypeInstance?.dispose();
        _prototypeInstance = null;
    }

    protected GuiElement? find(string name) => _prototypeInstance?.getChildByName(name, true);
}
