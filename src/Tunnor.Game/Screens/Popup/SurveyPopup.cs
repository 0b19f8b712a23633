/*
 * Runs the rating dialog as a small state machine driven by its buttons. setup supplies a view,
 * show reads the opening step and wires the buttons, and a delayed refresh dresses the view for
 * that step and makes it visible. Handlers that advance go through step, which stores the new
 * state and calls refresh again on the open popup. Handlers that leave either postpone the next
 * rating time or mark the player as rated before the dialog closes. Two flags limit repeats: one
 * for the once-only analytics actions, one for the gem payout.
 */
using Tunnor.Game.Client.Utils.Http;
using Tunnor.Game.Inventory;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// The rating box, opened at rating time after a reward was collected. Its steps move only forward:
/// <code>
/// 1 START  --having fun--> 2 RATE --rate (store page)--> 3 REWARD --collect: 50 gems, rated--> closed
///          --no fun------> 4 NORATE (help wiki, support; the popup stays)
/// remind, close or the back key at any step: the next rating time moves on, closed
/// </code>
/// Each showing sends "opened", "having_fun", "not_fun" and "rate" every time, and only the first of "remind_later",
/// "collect_reward", "faq", "contact" and "close". Its data: optional "state" (the step to open at).
/// </summary>
public class SurveyPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "SurveyPopup";
    public const string VIEW = "assets/popups/survey_popup_prototype.xml";
    public const int START = 1;
    public const int RATE = 2;
    public const int REWARD = 3;
    public const int NORATE = 4;
    /// <summary>
    /// Taken from the shared rating rules, so the amount credited by rewardMouseUp_handler follows
    /// a change made there.
    /// </summary>
    public const int GEM_REWARD = Tunnor.Common.Marketing.RatingRules.REWARD_GEMS;
    public const string REWARD_CONTEXT = "SurveyPopup.rewardMouseUp_handler";

    private int _state = START;
    private Button? _btnHavingFun, _btnHavingNoFun, _btnRate, _btnRemind, _btnReward, _btnWiki, _btnSupport, _btnClose;
    private bool _dwhDataSent;
    /// <summary>
    /// Set by the first claim and not cleared by show, unlike _dwhDataSent, so one instance pays
    /// out at most once.
    /// </summary>
    private bool _rewarded;

    /// <summary>The draw of the decorations' rotations, uniform in [0, 1).</summary>
    public Func<double> random { get; set; } = Random.Shared.NextDouble;

    public int state => _state;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = PROTOTYPE_NAME;
        setAutoZoom();
        // The coded layout is used only when base.setup left no prototype instance. Its element
        // names must match those looked up by find, since a missing element is skipped rather than
        // reported.
        if (_prototypeInstance == null) setView(buildView());
    }

    private static GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(null);
        var body = PopupViewKit.body(view, 1000, 700);
        PopupViewKit.text(body, "title", 0, 60, 1.8f, 0xFFE7A0, 900);
        PopupViewKit.text(body, "get_reward", 0, 200, 1.4f, 0xFFFFFF, 800);
        // Each tuple holds the button's name, its label's name and x, y. The label name is the one
        // set() later fills with text, so renaming it leaves that text unset.
        foreach (var (button, label, x, y) in new[]
        {
            ("btn_having_fun", "having_fun", -220f, 360f), ("btn_not_having_fun", "not_having_fun", 220f, 360f), ("btn_rate", "rate", 0f, 360f),
            ("btn_reward", "reward_label", 0f, 420f), ("btn_wikipedia", "wikipedia", -220f, 360f), ("btn_contact", "contact", 220f, 360f),
            ("btn_remind", "remind", -220f, 540f), ("btn_close", "close", 220f, 540f),
        })
            PopupViewKit.button(body, button, label, x, y, 360, 90);
        return view;
    }

    private GuiElement? find(string name) => _prototypeInstance?.getChildByName(name, true);

    public override void show()
    {
        initLoca();
        _dwhDataSent = false;
        // Without a "state" entry the popup opens at START; with one, it can open directly at a
        // later step, for example 3 for REWARD.
        _state = DataFields.get(_data, "state") != null ? DataFields.getInt(_data, "state") : START;
        _btnHavingFun = Button.create(find("btn_having_fun"), funMouseUp_handler, _core);
        _btnHavingNoFun = Button.create(find("btn_not_having_fun"), nofunMouseUp_handler, _core);
        _btnRate = Button.create(find("btn_rate"), rateMouseUp_handler, _core);
        _btnRemind = Button.create(find("btn_remind"), remindMouseUp_handler, _core);
        _btnReward = Button.create(find("btn_reward"), rewardMouseUp_handler, _core);
        _btnWiki = Button.create(find("btn_wikipedia"), wikipediaMouseUp_handler, _core);
        _btnSupport = Button.create(find("btn_contact"), contactMouseUp_handler, _core);
        _btnClose = Button.create(find("btn_close"), closeMouseUp_handler, _core);
        // base.show is not called here; the popup becomes visible only when refresh runs 0.2 s
        // later.
        delayCall(0.2, refresh);
        dressDecorations();
        DWHEvents.sendEventRateBox("opened");
    }

    /// <summary>The stars turned at random within a quarter turn either way; the gems take their shop pictures.</summary>
    protected virtual void dressDecorations()
    {
        for (int i = 1; i <= 3; i++) decorate(find("star" + i), "star", 1, rotation());
        for (int i = 1; i <= 8; i++) decorate(find("starSmall" + i), "star_smal", 1, rotation());
        // Math.PI / 6 is a fixed tilt of 30 degrees, whereas the stars above get a random one.
        decorate(find("shopGem1"), "shop_gem_icon1", 1.3f, (float)(Math.PI / 6));
        decorate(find("shopGem2"), "shop_gem_icon2", 1, null);
    }

    /// <summary>
    /// Centres the draw on zero and scales it to radians: 0 gives -π/4 (-45 degrees), 0.5 gives 0,
    /// and values near 1 approach +45 degrees.
    /// </summary>
    private float rotation() => (float)((random() - 0.5) * Math.PI / 2);

    /// <summary>
    /// Borrows the texture of a named skin through a throwaway element. If that skin has no texture
    /// the element keeps its own but is still scaled, and a null angle leaves its rotation
    /// untouched.
    /// </summary>
    private static void decorate(GuiElement? element, string skinId, float scale, float? angle)
    {
        if (element == null) return;
        var probe = new GuiElement("probe");
        probe.setSkinById(skinId);
        if (element.skin is not GuiTextureSkin skin) return;
        if (probe.skin is GuiTextureSkin source && source.texture != null) skin.texture = source.texture;
        skin.scaleX = skin.scaleY = scale;
        if (angle is { } a) skin.rotation = a;
    }

    /// <summary>
    /// Sets the texts that stay the same through all steps; the title and the reward texts depend
    /// on the step and are set by refresh.
    /// </summary>
    public virtual void initLoca()
    {
        set("having_fun", "MOB171");
        set("not_having_fun", "MOB172");
        set("rate", Config.isPlatform(Config.PLATFORM_APPLE) ? "MOB178" : "MOB179");
        set("remind", "MOB180");
        set("wikipedia", "MOB174");
        set("contact", "MOB175");
        set("close", "MOB176");
    }

    private void set(string element, string key) => GameHelper.setTextModel(find(element), LocalizationManager.trans(key));

    public virtual void refresh()
    {
        // The popup may be disposed during the delay between show and this call.
        if (isDisposed()) return;
        _prototypeInstance?.setState("default");
        // The step number doubles as the view's state name, so the constants 1 to 4 must stay in
        // line with the states the prototype defines.
        _prototypeInstance?.setState(_state.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // refresh runs at every step, so without clearing, going START, RATE, REWARD would list
        // btn_reward three times.
        _rewardElem.Clear();
        if (find("btn_reward") is { } reward) _rewardElem.Add(reward);
        switch (_state)
        {
            case START: set("title", "MOB170"); break;
            case RATE: set("title", "MOB177"); break;
            case REWARD:
                set("title", "MOB181");
                set("get_reward", "MOB182");
                set("reward_label", "GUI2287");
                break;
            case NORATE: set("title", "MOB173"); break;
        }
        _assetWrapper?.loadAssets();
        // Only the first refresh opens the popup; later steps just update it in place.
        if (!isShown) base.show();
    }

    /// <summary>The once-only actions: only the first of them in a showing is sent.</summary>
    private void sendOnce(string action)
    {
        // Opening the wiki and then closing sends "faq" only, because the later "close" finds the
        // flag already set.
        if (_dwhDataSent) return;
        _dwhDataSent = true;
        DWHEvents.sendEventRateBox(action);
    }

    private void step(int next)
    {
        _state = next;
        refresh();
    }

    public virtual void funMouseUp_handler()
    {
        DWHEvents.sendEventRateBox("having_fun");
        step(RATE);
    }

    public virtual void nofunMouseUp_handler()
    {
        DWHEvents.sendEventRateBox("not_fun");
        step(NORATE);
    }

    public virtual void rateMouseUp_handler()
    {
        DWHEvents.sendEventRateBox("rate");
        _core?.gotoAppstoreRatings();
        step(REWARD);
    }

    public virtual void remindMouseUp_handler()
    {
        sendOnce("remind_later");
        _core?.setRatingDate();
        hideDialog();
    }

    /// <summary>The player rated: the 50 gems, once per showing, and the rating stored on the server, which pays the same.</summary>
    public virtual void rewardMouseUp_handler()
    {
        if (_rewarded) return;
        // Set before anything is credited, so a second press while the dialog is closing returns
        // early.
        _rewarded = true;
        sendOnce("collect_reward");
        _core?.setRated();
        var rewards = new List<ItemDef> { new(ItemId.ITEM_GEM, ItemType.MATERIAL, GEM_REWARD) };
        (_core?.getInventoryManager() as InventoryManager)?.collectReward(REWARD_CONTEXT, rewards);
        (_core?.getSoundManager() as Sounds.SoundManager)?.playSound("SND_CLAIM_REWARD");
        createRewardDrops(rewards, null);
        hideDialog();
    }

    public virtual void wikipediaMouseUp_handler()
    {
        // The popup stays open and the rating time is untouched here; that happens when the player
        // then leaves by remind, close or back.
        sendOnce("faq");
        WebAddress.open(Session.WIKI_URL, "SurveyPopup.wikipediaMouseUp_handler");
    }

    public virtual void contactMouseUp_handler()
    {
        sendOnce("contact");
        _core?.openSupport(false);
    }

    public virtual void closeMouseUp_handler()
    {
        sendOnce("close");
        _core?.setRatingDate();
        hideDialog();
    }

    /// <summary>The back key closes like the close button.</summary>
    public override bool handleSystemBackButton()
    {
        // Does the same bookkeeping as closeMouseUp_handler, but leaves the closing and the return
        // value to the base method.
        sendOnce("close");
        _core?.setRatingDate();
        return base.handleSystemBackButton();
    }

    /// <summary>
    /// Deliberately empty: a release on the backdrop does nothing, so leaving goes through a
    /// handler that updates the rating date or marks the player as rated.
    /// </summary>
    public override void backMouseUp_handler(GuiMouseInput input) { }

    protected override void dispose_protected()
    {
        // The buttons are created in show, so they are still null if the popup is disposed before
        // being shown.
        foreach (var b in new[] { _btnHavingFun, _btnHavingNoFun, _btnRate, _btnRemind, _btnReward, _btnWiki, _btnSupport, _btnClose }) b?.dispose();
        _btnHavingFun = _btnHavingNoFun = _btnRate = _btnRemind = _btnReward = _btnWiki = _btnSupport = _btnClose = null;
        base.dispose_protected();
    }
}
