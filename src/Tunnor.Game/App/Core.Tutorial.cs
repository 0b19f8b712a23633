using Tunnor.Game.Screens;
using Tunnor.Game.Tutorial;
using Tunnor.Game.Ui;

namespace Tunnor.Game.App;

// The tutorial's hooks in the core: the menus follow the tutorial's locks, the screens test its triggers.
public partial class Core
{
    /// <summary>The menus refresh from the tutorial's locks: the bottom and top menus' buttons, the upper camp's museum and elevator.</summary>
    public virtual void onChangeMenu()
    {
        _bottomMenu?.GetComponent<BottomMenu>()?.refreshButtons();
        _topMenu?.GetComponent<TopMenu>()?.refresh();
        (_screenManager?.getScreen(Enums.ScreenType.CAMP_UPPER) as CampUpperScreen)?.refreshMenuLocks();
    }

    /// <summary>The screens test the tutorial's triggers through the tutorial manager.</summary>
    protected virtual void connectTutorialToScreens()
    {
        if (_screenManager is ScreenManager sm && _tutorialManager != null)
            sm.tutorial = new TutorialScreenFacts(_tutorialManager, new CoreTutorialServices(this));
    }
}
