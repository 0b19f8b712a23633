using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.Payments;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Ui;

/// <summary>
/// The heads-up bar across the top of every game screen: level and experience, energy with its
/// regeneration countdown, coins, gems, the screen title, the event buttons and the settings button,
/// and the three information popups that slide down from it (see the popups' half of the class).
/// Life cycle: <see cref="create"/> makes the node and runs <see cref="setup"/>; the node starts
/// inactive and the core activates it when the first screen is chosen; <see cref="show"/> and
/// <see cref="hide"/> switch it on and off; <see cref="update"/> runs every frame the core updates
/// screens; <see cref="onDispose"/> removes every listener that set-up added.
/// </summary>
public partial class TopMenu : GuiRoot, ITopMenu
{
    public new const string PROTOTYPE_NAME = "TopMenu";

    /// <summary>The width the bar's view is designed for.</summary>
    public const float DESIGN_WIDTH = 2048;

    private GuiElement? _element;
    private Core? _core;
    private IMenuServices? _services;
    private InventoryManager? _inventory;
    private TweenSequence? _noteLightTween;
    private int _staminaFinishTime;
    private Button? _btnSettings;
    private Action<bool>? _staminaListener;
    private Event.Signal1<bool>? _offerWallSignal;
    private Action? _xpListener;
    private Action<string, int>? _itemsListener;
    private Game.Managers.EventPass.EventPassManager? _eventPass;
    private Action<bool>? _screenFlagListener;
    private Action<int>? _storyListener;
    private Quests.StoriesManager? _stories;

    /// <summary>Makes the top menu on a node of its own and sets it up; the caller adds the node under its container.</summary>
    public static TopMenu create(Core core, IMenuServices? services = null)
    {
        var menu = new Node("topMenu").AddComponent(new TopMenu());
        menu.setup(core, services);
        return menu;
    }

    public GuiElement? topMenuElement => _element;

    Node? ITopMenu.node => HasNode ? Node : null;

    public int staminaFinishTime => _staminaFinishTime;

    public virtual void setup(Core core, IMenuServices? services = null)
    {
        _core = core;
        _services = services ?? new MenuServices(core);
        _inventory = core.getInventoryManager() as InventoryManager;
        Node.Active = false;
        Node.CameraGroup = 4;
        Node.MouseEnabled = true;

        var viewport = core.getUiCamera()?.getViewport();
        float screenWidth = viewport == null ? DESIGN_WIDTH : viewport.ScreenRight - viewport.ScreenLeft;
        if (viewport != null) setViewport(viewport);

        HudSkins.ensure(readText);
        string? xml = readText(ResourceId.TopMenuXML);
        var element = xml == null ? null : AssetPrototypes.factory().createGUIElement(xml);
        if (element == null) throw new InvalidOperationException("TopMenu.setup: " + ResourceId.TopMenuXML + " makes no GUI element");
        _element = element;
        element.controller = this;
        AddView(element);

        // a landscape notch on the left: the bar starts after it and is stretched over the rest of the width
        float notch = GameHelper.getNotchOffset(core.hasNotch());
        if (notch > 0 && screenWidth > notch) element.anchorLeft = notch / screenWidth;
        stretch(screenWidth - notch);

        if (_inventory != null)
        {
            _staminaListener = staminaChanged_handler;
            _xpListener = xpChanged_handler;
            _itemsListener = itemsChanged_handler;
            _inventory.onStaminaChanged.Add(_staminaListener);
            _inventory.onXpChanged.Add(_xpListener);
            _inventory.onItemsChanged.Add(_itemsListener);
        }
        // the pass button follows the pass's experience and premium
        _eventPass = core.getGameManagers()?.getEventPassManager();
        _eventPass?.onEventPassXpChanged.add(refreshEventPassBtn);
        _eventPass?.onEventPassPremiumBought.add(refreshEventPassBtn);
        // the pass button hides while the screen changes or the loading view shows, and comes back when they end
        _screenFlagListener = refreshEventPassBtnBool;
        core.getChangingScreenSignal().Add(_screenFlagListener);
        core.getShowingLoadingSignal().Add(_screenFlagListener);
        // the event buttons follow the stories that start and end
        _stories = core.getStoriesManager() as Quests.StoriesManager;
        _storyListener = refreshTopMenuButtons;
        _stories?.onStoryStart.add(_storyListener);
        _stories?.onDeadlineStory.add(_storyListener);
        setOfferWallNotification(_services.isOfferWallNotification());
        _offerWallSignal = _services.offerWallNotificationChanged;
        _offerWallSignal?.add(setOfferWallNotification);
        if (find("top_mid_bg_01") is { } settings)
        {
            _btnSettings = Button.create(settings, settingsButtonUp_handler, core);
            _btnSettings.setSoundEnabled(false);
        }
        refresh();
        refreshEnergyPopup();
    }

    /// <summary>Reads the bar's view prototype: the reader its core's services hand in, else the embedded files.</summary>
    private string? readText(string path)
    {
        if (_core?.services.gui.topMenuText is { } prototypeText) return prototypeText(path);
        return EmbeddedData.instance.getAsString(path);
    }

    private GuiElement? find(string name) => _element?.getChildByName(name, true);

    // The elements the per-frame refresh reads, kept from the last search while they stay in the bar under that name.
    private GuiElement? _gemSaleCountdown, _craftingEventBtn, _craftingEventCountdown, _cookingEventBtn, _cookingEventCountdown;

    /// <summary>The named element of the bar, searched again only when the one kept left the bar or was renamed.</summary>
    private GuiElement? findKept(string name, ref GuiElement? kept)
    {
        if (kept is { isDisposed: false } k && k.name == name && _element != null)
            for (var at = k.parent; at != null; at = at.parent)
                if (ReferenceEquals(at, _element)) return k;
        return kept = find(name);
    }

    /// <summary>Widens the bar from its design width to the screen's.</summary>
    public virtual void stretch(float screenWidth)
    {
        float d = screenWidth - DESIGN_WIDTH;
        float h = d / 2;
        widen("top_exp_energy_wrapper", d);
        widen("top_bar_bg", d);
        var exp = find("exp_wrapper");
        var energy = find("energy_wrapper");
        if (exp != null) exp.preferredWidth += h + 3;
        if (energy != null) energy.preferredWidth += h + 6;
        if (exp != null) exp.anchorX = -3;
        if (energy != null && exp != null) energy.anchorX = exp.preferredWidth - 6;
        if (find("energyPopup") is { } popup) popup.anchorX += h + 80;
        if (find("energyPopup_shadow") is { } shadow) shadow.anchorX += h + 80;
        if (exp != null) sizeBar(exp.preferredWidth - 100, "xpBar_bg", "expValue");
        if (energy != null) sizeBar(energy.preferredWidth - 120, "energyBar_bg", "energyText");
        if (find("top_left_bg_01") is { } left1) left1.preferredWidth = h + (left1.skin?.getMinWidth() ?? 0) + 3;
        if (find("top_left_bg_02") is { } left2) left2.preferredWidth = h + (left2.skin?.getMinWidth() ?? 0) + 6;
    }

    // The bar's slot and its text span the bar's full width.
    private void sizeBar(float width, params string[] names)
    {
        foreach (var name in names)
            if (find(name) is { } e) e.preferredWidth = Math.Max(0, width);
    }

    private void widen(string name, float by)
    {
        if (find(name) is { } e) e.preferredWidth += by;
    }

    private static void setText(GuiElement? e, string text)
    {
        if (e != null) e.model = text;
    }

    /// <summary>A count-down shown on an element: the text last set there and for which number of seconds.</summary>
    private struct ShownCountdown
    {
        public GuiElement? Element;
        public long Seconds;
        public string? Text;
    }

    private ShownCountdown _gemSaleShown, _cookingShown;

    /// <summary>Shows a count-down, formatting it only when its seconds or the element's text changed (not every frame).</summary>
    private static void setCountdown(GuiElement? e, long seconds, ref ShownCountdown shown)
    {
        if (e == null) return;
        if (ReferenceEquals(e, shown.Element) && seconds == shown.Seconds && shown.Text != null && ReferenceEquals(e.model, shown.Text)) return;
        var text = LocalizationManager.formatTime(seconds);
        e.model = text;
        shown = new ShownCountdown { Element = e, Seconds = seconds, Text = text };
    }

    public virtual void show()
    {
        if (HasNode) Node.Active = true;
    }

    public virtual void hide()
    {
        if (HasNode) Node.Active = false;
    }

    /// <summary>Refills every value of the bar and of its popups.</summary>
    public virtual void refresh()
    {
        if (_element == null) return;
        var inv = _inventory;
        int xp = inv?.getCurrentXp() ?? 0;
        int maxXp = inv?.getMaxXp() ?? 0;
        if (maxXp == 0) maxXp = xp;
        if (find("xpBar") is { } xpBar && find("exp_wrapper") is { } expWrapper)
            xpBar.preferredWidth = maxXp == 0 ? 0 : (float)((expWrapper.preferredWidth - 100) * (double)xp / maxXp);
        setText(find("lvl"), (inv?.getLevel() ?? 0).ToString(CultureInfo.InvariantCulture));
        setText(find("expValue"), GameHelper.formatNumber(xp) + "/" + GameHelper.formatNumber(maxXp));

        int stamina = inv?.getCurrentStamina() ?? 0;
        int maxStamina = inv?.getMaxStamina() ?? 0;
        if (find("energyBar") is { } energyBar && find("energy_wrapper") is { } energyWrapper)
            energyBar.preferredWidth = (float)(Math.Min(maxStamina <= 0 ? (stamina > 0 ? 1 : 0) : (double)stamina / maxStamina, 1) * (energyWrapper.preferredWidth - 120));
        string energyText = GameHelper.formatNumber(stamina) + "/" + GameHelper.formatNumber(maxStamina);
        setText(find("energyText"), energyText);
        setText(find("energyStatusValue"), energyText);
        setText(find("energyHourValue"), GameHelper.formatNumber(inv?.getStaminaRegen() ?? 0));

        int now = (int)Math.Truncate(ServerTime.getTimestamp());
        if (_staminaFinishTime > now)
        {
            setEnergyCountdown(true);
            setText(find("energyTimeValue"), LocalizationManager.formatTime(_staminaFinishTime - now));
        }
        else setEnergyCountdown(false);

        setText(find("coinsLabel"), GameHelper.formatNumber(inv?.getItemAmount("material", 1) ?? 0));
        setText(find("gemsLabel"), GameHelper.formatNumber(inv?.getItemAmount("material", 2) ?? 0));

        if (_services?.getMineProgress() is { } progress && _core?.getActiveScreen() == "mineScreen")
        {
            _progressXpReward = progress.rewardExp;
            setText(find("progressValue"), Math.Min(progress.progress, progress.max).ToString(CultureInfo.InvariantCulture) + " / " + progress.max.ToString(CultureInfo.InvariantCulture));
            setText(find("rewardValue"), progress.rewardExp.ToString(CultureInfo.InvariantCulture));
        }
        else _progressXpReward = 0;
        if (find("progressPopup") is { } progressPopup) progressPopup.setState(_progressXpReward != 0 ? "default" : "no_reward");

        if (_core?.hasNotch() == true) _element.setState("notch");

        bool gemsLocked = !isButtonUnlocked("gems") || (_services?.isBtnGemsLocked() ?? false);
        if (find("gemsButton")?.skin is GuiTextureSkin gemsSkin) gemsSkin.desaturate = gemsLocked;

        bool gemSale = _services?.getGemSaleFinishTime() != null;
        if (find("gemSaleEventCountdown") is { } saleText) saleText.visible = gemSale;
        if (find("gemSaleEventTimer") is { } saleTimer) saleTimer.visible = gemSale;

        refreshSpeedupCtrl();
        refreshLocalizations();
    }

    /// <summary>Shows the screen's title: one line, at most 20 characters, upper case.</summary>
    public virtual void setTitle(string? title)
    {
        if (title == null)
        {
            TunnorError.warning("TopMenu.setTitle", "p_title == null", false);
            title = "";
        }
        else title = title.Replace("\n", " ");
        title = GameHelper.reduceText(title, 20);
        if (_element == null || find("locationLabel") is not { } label) return;
        label.model = title.ToUpperInvariant();
    }

    public virtual void refreshLocalizations()
    {
        setText(find("expLabel"), LocalizationManager.trans("MOB129"));
        setText(find("energyStatusLabel"), LocalizationManager.trans("MOB130"));
        setText(find("energyHourLabel"), LocalizationManager.trans("MOB131"));
        setText(find("energyTimeLabel"), LocalizationManager.trans("MOB132"));
        setText(find("rewardLabel"), LocalizationManager.trans("MOB110"));
        setText(find("progressLabel"), LocalizationManager.trans("MOB133"));
        setText(find("speedupCtrlTimeLabel"), LocalizationManager.trans("MOB134"));
        if (find("expLabel") is { } label && find("expPopupBody") is { } body && find("expPopup") is { } popup)
        {
            int w = (int)(label.anchorX + (label.skin?.getMinWidth() ?? 0) + 20);
            if (w > (int)body.preferredWidth)
            {
                popup.preferredWidth = w;
                body.preferredWidth = w;
            }
        }
    }

    /// <summary>The gem-sale countdown: the week's end minus the server time, rounded, halves up.</summary>
    public virtual void refreshGemSale()
    {
        if (_services?.getGemSaleFinishTime() is not { } finish) return;
        setCountdown(findKept("gemSaleEventCountdown", ref _gemSaleCountdown), (long)Math.Floor(finish - ServerTime.getTimestamp() + 0.5), ref _gemSaleShown);
    }

    public void refreshEventPassBtnBool(bool flag) => refreshEventPassBtn();

    public void refreshTopMenuButtons(int signalInt = 0)
    {
        refreshEventPassBtn();
        refreshCraftingEventButton();
        refreshCookingEventButton();
    }

    /// <summary>
    /// The event pass button: hidden while the pass may not show, the core changes the screen or the loading
    /// view is up; otherwise its level bar (hidden up to a width of 10) and the badge of claimable rewards.
    /// </summary>
    public virtual void refreshEventPassBtn()
    {
        if (find("eventPassButton") is not { } button) return;
        var pass = _services?.getEventPassButton();
        if (pass is not { } p || (_core?.isChangingScreen ?? false) || (_core?.isShowingLoading() ?? false))
        {
            button.visible = false;
            return;
        }
        button.visible = true;
        if (find("eventPassXpBar_bg") is { } background && find("eventPassXpBar") is { } bar)
        {
            double width = background.preferredWidth;
            // a level without experience draws no bar instead of dividing by 0
            double fill = p.levelMaxXp <= 0 ? 0 : Math.Min(width * p.levelXp / p.levelMaxXp, width);
            bar.preferredWidth = (float)Math.Floor(fill + 0.5);
            bar.visible = fill > 10;
        }
        if (find("eventPassNotification") is { } badge)
        {
            badge.visible = p.unclaimed >= 1;
            if (badge.visible) setText(find("eventPassNotificationTxt"), p.unclaimed.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The team button shows while the team rules allow it (see <see cref="TeamHelper.canShowTeamButton"/>).</summary>
    public virtual void refreshTeamButton()
    {
        if (find("teamButton") is { } b) b.visible = TeamHelper.canShowTeamButton(_core);
    }

    /// <summary>The crafting event button with its countdown text while the event allows it.</summary>
    public virtual void refreshCraftingEventButton()
    {
        if (findKept("craftingEventBtn", ref _craftingEventBtn) is not { } b) return;
        // Shown or hidden once a frame: hiding it and showing it again would lay the bar out anew every frame.
        var text = _services?.getCraftingEventCountdown();
        b.visible = text != null;
        if (text == null) return;
        setText(findKept("craftingEventCountdown", ref _craftingEventCountdown), text);
    }

    /// <summary>The cooking event button with its countdown while the event allows it.</summary>
    public virtual void refreshCookingEventButton()
    {
        if (findKept("cookingEventBtn", ref _cookingEventBtn) is not { } b) return;
        var left = _services?.getCookingEventRemainingTime();
        b.visible = left != null;
        if (left is not { } seconds) return;
        setCountdown(findKept("cookingEventCountdown", ref _cookingEventCountdown), seconds, ref _cookingShown);
    }

    public virtual bool isButtonUnlocked(string name) => _services?.isUnlockedUI(name) ?? true;

    public virtual void staminaChanged_handler(bool regularTick)
    {
        if (!regularTick) _staminaFinishTime = getStaminaFinishTime();
        refresh();
    }

    public virtual void xpChanged_handler() => refresh();

    public virtual void itemsChanged_handler(string type, int id) => refresh();

    public virtual void gemsMouseUp_handler(GuiMouseInput input)
    {
        if (!isButtonUnlocked("gems") || (_services?.isBtnGemsLocked() ?? false)) return;
        _core?.showGemScreen();
    }

    public virtual void settingsButtonUp_handler()
    {
        // one settings popup: a double tap reaches the button again before the first one is on screen. The popup
        // queued then is left to show itself once its switches are set (a single-instance ask would activate its
        // view at once, each switch still showing both of its states)
        var popups = _core?.getPopupManager();
        if (popups?.getDialogsByClass(typeof(Tunnor.Game.Screens.Popup.SettingsPopup)) != null) return;
        popups?.showDialog(typeof(Tunnor.Game.Screens.Popup.SettingsPopup), null);
    }

    private void showEventScreen(string screenId)
    {
        _core?.getSoundManager()?.playSound("snd_btn");
        if (_core?.getActiveScreen() != screenId) _core?.showScreen(screenId, null);
    }

    public virtual void eventPassMouseDown_handler(GuiMouseInput input) => showEventScreen("eventPassScreen");
    public virtual void teamMouseDown_handler(GuiMouseInput input) => showEventScreen("teamScreen");
    public virtual void craftingEventMouseDown_handler(GuiMouseInput input) => showEventScreen("craftingEventScreen");

    public virtual void cookingEventMouseDown_handler(GuiMouseInput input)
    {
        if (_core?.getActiveScreen() != "cookingEventScreen") TunnorError.info("showing cooking event screen");
        showEventScreen("cookingEventScreen");
    }

    public virtual void findThePairMouseDown_handler(GuiMouseInput input) => _core?.showFindThePairPopup();

    public virtual void showShade()
    {
        if (find("shade") is { } s) s.visible = true;
    }

    public virtual void hideShade()
    {
        if (find("shade") is { } s) s.visible = false;
    }

    public GuiElement? getShade() => find("shade");

    /// <summary>Shows or stops the offer-wall light on the gems button.</summary>
    public virtual void setOfferWallNotification(bool show)
    {
        var gems = find("gemsButton");
        if (show)
        {
            gems?.setState("notification");
            if (_noteLightTween == null && find("questNoteLight") is { } light)
            {
                light.alpha = 0;
                _noteLightTween = createAlphaTween(light, 1);
            }
        }
        else
        {
            _noteLightTween?.Abort();
            _noteLightTween = null;
            gems?.setState("default");
        }
    }

    /// <summary>An endless pulse of an element's alpha: to 0, back to 1, each over the half duration.</summary>
    public virtual TweenSequence? createAlphaTween(GuiElement element, double halfDuration)
    {
        var tweens = tweenEngine;
        if (tweens == null) return null;
        var seq = tweens.Tween(element);
        seq.Step(halfDuration).Label("start").To("alpha", 0);
        seq.Step(halfDuration).To("alpha", 1);
        seq.JumpTo("start", int.MaxValue);
        return seq;
    }

    private TweenEngine? tweenEngine => Stage?.Tweens ?? _core?.stage?.Tweens ?? GameHelper.tweenEngine;

    /// <summary>Every frame the core updates screens: the energy countdown while its popup is open, the gem sale, the event buttons.</summary>
    public virtual void update()
    {
        if (_shownPopup == "energyPopup") energyCountdownStep();
        refreshGemSale();
        refreshCraftingEventButton();
        refreshCookingEventButton();
    }

    public override void onDispose()
    {
        base.onDispose();
        _offerWallSignal?.remove(listener: (Action<bool>)setOfferWallNotification);
        _offerWallSignal = null;
        if (_inventory != null)
        {
            if (_staminaListener != null) _inventory.onStaminaChanged.Remove(_staminaListener);
            if (_xpListener != null) _inventory.onXpChanged.Remove(_xpListener);
            if (_itemsListener != null) _inventory.onItemsChanged.Remove(_itemsListener);
        }
        if (_eventPass is { } pass && !pass.isDisposed())
        {
            pass.onEventPassXpChanged.remove(null, (Action)refreshEventPassBtn);
            pass.onEventPassPremiumBought.remove(null, (Action)refreshEventPassBtn);
        }
        _eventPass = null;
        if (_screenFlagListener != null && _core != null)
        {
            _core.getChangingScreenSignal().Remove(_screenFlagListener);
            _core.getShowingLoadingSignal().Remove(_screenFlagListener);
        }
        if (_stories is { } stories && !stories.isDisposed())
        {
            stories.onStoryStart.remove(_storyListener);
            stories.onDeadlineStory.remove(_storyListener);
        }
        _stories = null;
        removeMouseDownListener();
        _noteLightTween?.Abort();
        _noteLightTween = null;
        _btnSettings?.dispose();
        _btnSettings = null;
        _inventory = null;
        _core = null;
    }
}
