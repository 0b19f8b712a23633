using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes.Teams;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.TeamScreens;

/// <summary>
/// The team screen and popups over the sample tables and the team scenes' sample player (level 9, id 9100001) and teams:
/// 1 "Lantern Diggers" open (3 members), 2 "Frost Wardens" closed from level 5, 3 "Deep Delvers" full (30 of 30),
/// 4 "Amber Hollow" from level 40; 30 members at most, member logos 1, 2, 3, 4, 7, 8, 9.
/// </summary>
public abstract class TeamScreensKit : Tunnor.Game.Tests.ScreenFramework.FrameworkTest
{
    protected TeamSceneCore core = null!;
    protected SceneTeamsManager teams => core.teams!;
    protected TeamSceneCore open(TeamStanding standing, bool notch = false)
    {
        LocalizationManager.setLang("EN");
        bool ready = false;
        core = TeamScreenScenes.makeCore(stage, standing, () => ready = true);
        for (int i = 0; i < 600 && !ready; i++) frames();
        Assert.True(ready, "the sample tables did not load");
        core.notch = notch;
        core.dataManager = pings = new PingRecorder(Tunnor.Game.App.CoreDataManagerHost.of(core));
        return core;
    }

    protected PingRecorder pings = null!;

    protected TeamScreen show()
    {
        core.showScreen(ScreenType.TEAM, null, false);
        wait(0.2);
        return (TeamScreen)core.screens!.getScreen(ScreenType.TEAM)!;
    }

    /// <summary>Waits about the frames that a time in seconds takes (the headless host steps about 1/60 s a frame).</summary>
    protected void wait(double seconds) => frames((int)Math.Ceiling(seconds * 60) + 1);

    protected List<AbstractPopup> shown => core.popups!.dialogStack.ToList();

    /// <summary>The runs the text renderer lays out for the named element's text, line after line.</summary>
    protected static List<Tunnor.Platform.Gui.Text.RichTextRun> drawnRuns(GuiElement? root, string name) =>
        ((Tunnor.Platform.Gui.Skins.GuiFontSkin)el(root, name).skin!).textRenderer.lines.SelectMany(l => l.Segments.Select(s => s.Run)).ToList();

    protected static GuiElement el(GuiElement? root, string name) => root?.name == name ? root : root!.getChildByName(name, true) ?? throw new InvalidOperationException("no element " + name);

    /// <summary>A pointer event on the element, as the view's handlers get it.</summary>
    protected static GuiMouseInput pointer(string type, GuiElement target, GuiElement? dispatcher = null)
    {
        var input = new GuiMouseInput(type, 0, 0);
        typeof(GuiMouseInput).GetProperty("target")!.SetValue(input, target);
        typeof(GuiMouseInput).GetProperty("dispatcher")!.SetValue(input, dispatcher ?? target);
        return input;
    }

    /// <summary>The data manager of the tests: counts the pings and drops every other task.</summary>
    public sealed class PingRecorder(IDataManagerHost host) : DataManager(host)
    {
        public int pingCount;
        public override void ping(Action? callback = null) => pingCount++;
    }
}
