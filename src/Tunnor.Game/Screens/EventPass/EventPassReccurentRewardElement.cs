/*
 * Places a chest element behind the last level of the track and keeps its counters, bar and state
 * in step with the pass. init has to run first: it creates the element, adds its width to the
 * caller's size list and ends in invalidateReccurentRewardPart. That method reads its figures
 * afresh from the manager, so it can be called again after a chest was opened. Without a chest
 * level both leave early, and after dispose the refresh does nothing because the manager is gone.
 */
using Tunnor.Game.Game.Managers.EventPass;
using Tunnor.Common.EventPass;
using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Screens.Popup.EventPass;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.EventPass;

/// <summary>
/// The chest at the end of the pass track: 180 past the last level; the chests waiting and the progress toward the
/// next one once the last level is reached, the experience still missing before; the shine while a premium owner has
/// chests to open. States "unfinished", "unfinished_premium", "finished", "finished_premium".
/// </summary>
public class EventPassReccurentRewardElement
{
    public const string PROTOTYPE = "assets/eventpass/eventpass_progressbar_chest_prototype.xml";
    public const int GAP = 180;
    /// <summary>
    /// Width of the progress bar at a full quota; the progress toward the next chest is scaled to
    /// it.
    /// </summary>
    public const double BAR_WIDTH = 400;

    private Core? core;
    private GuiElement? list;
    private GuiElement? prototypeInstance;
    private ScreenAssetWrapper? assetWrapper;
    private RotationElements? rotationElements;
    private EventPassManager? eventPassManager;
    private GuiElement? recurrentRewardScrollElement;
    private int _width;

    public EventPassReccurentRewardElement(Core? core, EventPassManager? manager = null)
    {
        this.core = core;
        eventPassManager = manager ?? core?.getGameManagers()?.getEventPassManager();
    }

    /// <summary>The chest element's width less the gap before it (0 without a chest level).</summary>
    public int recurrentRewardElementWidth => _width;

    public GuiElement? element => recurrentRewardScrollElement;

    public virtual void dispose()
    {
        assetWrapper = null;
        eventPassManager = null;
        core = null;
        list = null;
    }

    public virtual void init(int x, List<int> sizes, ScreenAssetWrapper? assets, GuiElement? track, RotationElements? rotations, GuiElement? root)
    {
        assetWrapper = assets;
        list = track;
        rotationElements = rotations;
        prototypeInstance = root;
        // Reset before the early returns, so a pass without a chest level adds no shift when the
        // track is scrolled to its end.
        _width = 0;
        var chest = eventPassManager?.getActiveEventPassRecurrentLevel();
        if (chest == null) return;
        var e = assets?.createGUIElement(PROTOTYPE);
        if (e == null) return;
        recurrentRewardScrollElement = e;
        e.anchorX = x + GAP;
        // Rounded to the nearest whole number. The size list gets the full width and _width gets
        // it less the gap: a preferred width of 499.6 adds 500 to sizes and leaves 320 in _width.
        int width = (int)Math.Floor(e.preferredWidth + 0.5);
        sizes.Add(width);
        track?.addChild(e);
        if (child("title") is { } title) title.model = LocalizationManager.trans("GUI3421");
        if (child("desc") is { } desc) desc.model = LocalizationManager.trans("GUI3422", new object?[] { chest.xp_req });
        _width = width - GAP;
        invalidateReccurentRewardPart();
    }

    /// <summary>The chest's figures and look from the pass as it is now.</summary>
    public virtual void invalidateReccurentRewardPart()
    {
        var pass = eventPassManager;
        var e = recurrentRewardScrollElement;
        var chest = pass?.getActiveEventPassRecurrentLevel();
        if (pass == null || e == null || chest == null) return;
        bool premium = pass.isPremium();
        if (pass.maxLevelReached())
        {
            // Experience beyond what the levels need. With 10000 required, 10750 earned and a
            // quota of 500, extra is 750, the progress 250 and the bar 200 of 400.
            int extra = pass.getTotalXp() - pass.getActiveEventPassTotalXpRequired(), q = chest.xp_req;
            // The first reward's claimed field is read as the number of chests already opened, not
            // as a flag; taking it from the funded chests gives those still waiting.
            int opened = chest.rewards.Count > 0 ? chest.rewards[0].claimed : 0;
            int chests = EventPassRules.fundedChests(pass.getTotalXp(), pass.getActiveEventPassTotalXpRequired(), q) - opened;
            bool shine = chests > 0 && premium;
            if (child("lightshine") is { } light)
            {
                light.visible = shine;
                // Started and stopped under the same key, so the refresh after the last waiting
                // chest was opened ends the rotation.
                if (shine) rotationElements?.createRotation("recurrentReward", light);
                else rotationElements?.disposeRotation("recurrentReward");
            }
            if (child("event_pass_chest_count") is { } count) count.visible = chests > 0;
            if (child("event_pass_chest_count_txt") is { } countTxt) countTxt.model = chests.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // A quota of 0 would make the remainder fail with a division by zero, so progress and
            // bar are 0 then.
            int progress = q > 0 ? extra % q : 0;
            // The cast cuts the fraction off: 1 of 500 gives 0.8, so the bar is 0 and hidden
            // although the text reads "1 / 500".
            int bar = q > 0 ? (int)(progress / (double)q * BAR_WIDTH) : 0;
            if (child("event_pass_chest_progressbar_value") is { } value)
            {
                value.preferredWidth = bar;
                value.visible = bar > 0;
            }
            if (child("event_pass_progressbar_txt") is { } txt) txt.model = progress + " / " + q;
            e.setState(premium ? "finished_premium" : "finished");
        }
        else if (!premium) e.setState("unfinished");
        else
        {
            e.setState("unfinished_premium");
            // The missing experience is written for premium owners; without premium the branch
            // above changes the state and leaves the text alone.
            if (child("event_pass_points_txt") is { } points)
                points.model = LocalizationManager.trans("GUI3484", new object?[] { pass.getActiveEventPassTotalXpRequired() - pass.getTotalXp() });
        }
    }

    /// <summary>Opens the list of the chest's possible rewards (not while a list is dragged).</summary>
    public virtual void chestInfo_handler()
    {
        if (DragController.isDragging()) return;
        core?.getPopupManager()?.showDialog(typeof(EventPassChestInfoPopup), new Dictionary<string, object?>());
    }

    private GuiElement? child(string name) => recurrentRewardScrollElement?.getChildByName(name, true);
}
