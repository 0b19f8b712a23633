using Tunnor.Game.App;
using Tunnor.Game.Screens.Popup.GlobalContract.Sections;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Prototypes;
using Contract = Tunnor.Game.Game.Managers.GlobalContracts.GlobalContract;

namespace Tunnor.Game.Screens.Popup.GlobalContract;

/// <summary>
/// One global contract in four tabs: overview (the player's region), regions (the ranking), info (paged explanations)
/// and checklist (the story quests that feed the contract). Data: "global_contract", the contract shown.
///
/// Lifecycle: set up by the popup manager (input delay, auto-zoom); <see cref="show"/> binds the close button, makes the
/// reward element the overview's drops start from and 0.2 s later builds the tabs, shows the overview and becomes
/// visible. A tab button makes its section current (built once by the factory, its view 0.1 s after its first
/// activation); switching removes drops still flying. Hiding (the popup manager never shows a hidden popup again) and
/// disposal dispose the sections made. Without a contract the popup closes at once.
/// </summary>
public class GlobalContractPopup : AbstractPopup
{
    public const int TAB_OVERVIEW = 1;
    public const int TAB_REGIONS = 2;
    public const int TAB_INFO = 3;
    public const int TAB_CHECKLIST = 4;
    public new const string PROTOTYPE_NAME = "GlobalContractPopup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public new static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public new static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = Array.Empty<string?>();
    public const string VIEW = "assets/popups/global_contract_popup_prototype.xml";
    /// <summary>Seconds between the show and the tabs.</summary>
    public const double SHOW_DELAY = 0.2;

    private int _currentTab = TAB_OVERVIEW;
    private Contract? _globalContract;
    private GlobalContractSectionsFactory? _sectionFactory;
    private readonly Dictionary<int, IGlobalContractSection> _tabs = new();
    private GuiElement? _rewardElement;

    /// <summary>The tab the popup opens on (tests and scenes choose another).</summary>
    public int startTab { get; set; } = TAB_OVERVIEW;

    public int currentTab => _currentTab;
    public Contract? globalContract => _globalContract;
    public IReadOnlyDictionary<int, IGlobalContractSection> tabs => _tabs;
    public GlobalContractSectionsFactory? sectionFactory => _sectionFactory;

    public override Prototype getPrototype(Prototype? prototype = null) =>
        PrototypeBinder.captureLevel(this, base.getPrototype(prototype), typeof(GlobalContractPopup));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(GlobalContractPopup));
    }

    public override void setup(Core? p_core, object? p_data)
    {
        // the sheet's skins before the view is read: its elements take their looks when they are made
        Assets.GlobalContractArt.ensure(p_core?.stage);
        base.setup(p_core, p_data);
        _inputDelay = true;
        _name = PROTOTYPE_NAME;
        _globalContract = DataFields.get(p_data, "global_contract") as Contract;
        if (DataFields.get(p_data, "tab") is int tab and >= TAB_OVERVIEW and <= TAB_CHECKLIST) startTab = tab;
        setAutoZoom();
    }

    public override string? getViewResourceId() => VIEW;

    public override void show()
    {
        if (_globalContract == null || _prototypeInstance == null)
        {
            // nothing to show: a popup without a contract (or its view) closes instead of standing empty
            hideDialog();
            return;
        }
        if (find("btn_close") is { } close) addButton(Button.create(close, obBtnClose, _core));
        if (_rewardElement == null && _assetWrapper?.createGUIElement(PopupRewardItemElement.PROTOTYPE) is { } reward)
        {
            reward.setState("default");
            reward.anchorAlign = GuiAlign.MIDDLE_CENTER;
            reward.pivotAlign = GuiAlign.MIDDLE_CENTER;
            reward.alpha = 0;
            reward.mouseEnabled = false;
            _rewardElement = reward;
            _rewardElem.Add(reward);
        }
        _currentTab = startTab;
        if (HasNode) Node.Active = false;
        var engine = tweenEngine ?? (HasNode ? Node.Stage?.Tweens : null);
        if (engine == null) initTabsAndShow();
        else addTween(engine.Delay(SHOW_DELAY, initTabsAndShow));
    }

    private void initTabsAndShow()
    {
        if (isDisposed()) return;
        initTabs();
        base.show();
    }

    public virtual void initTabs()
    {
        _sectionFactory ??= new GlobalContractSectionsFactory(find("content_holder"), _globalContract, _core, _assetWrapper,
            tweenEngine ?? (HasNode ? Node.Stage?.Tweens : null));
        refresh();
    }

    /// <summary>The popup body's height plus 89 (auto-zoom fits it to the screen).</summary>
    public override int getPopupBodyHeight()
    {
        var body = find(POPUP_BODY);
        return body == null ? base.getPopupBodyHeight() : (int)Math.Floor(body.preferredHeight + 0.5) + 89;
    }

    protected override void dispose_protected()
    {
        disposeSections();
        base.dispose_protected();
    }

    /// <summary>A hidden contract popup is not shown again: its sections stop their timers and listeners with it.</summary>
    public override void hide()
    {
        base.hide();
        disposeSections();
    }

    private void disposeSections()
    {
        foreach (var section in _tabs.Values) section.dispose();
        _tabs.Clear();
    }

    /// <summary>Flies the rewards from the reward element (a missing offset is no offset).</summary>
    public virtual List<Dictionary<string, object?>> createRewardsDrops(IList<ItemDef> rewards, GuiElement? target, int? targetOffsetX = null, int? targetOffsetY = null)
    {
        var drops = createRewardDrops(rewards, target, targetOffsetX ?? int.MinValue, targetOffsetY ?? int.MinValue);
        madeDrops.AddRange(drops);
        return drops;
    }

    /// <summary>Every drop record the popup made, in order.</summary>
    public List<Dictionary<string, object?>> madeDrops { get; } = new();

    /// <summary>Drops still flying vanish; the header shows the current tab; only the current tab's section is shown.</summary>
    public virtual void refresh()
    {
        _core?.getDecalManagerPopup()?.removeAll();
        updateHeaderTabs();
        foreach (var section in _tabs.Values) section.deactivate();
        if (!_tabs.TryGetValue(_currentTab, out var current)) _tabs[_currentTab] = current = createTab(_currentTab);
        current.activate();
    }

    public virtual void updateHeaderTabs()
    {
        if (find("tabs") is { } tabs)
        {
            tabs.setState("default");
            tabs.setState(getTabStateName(_currentTab));
        }
        checkForOverviewNotification();
    }

    public virtual IGlobalContractSection createTab(int tab) => tab switch
    {
        TAB_REGIONS => _sectionFactory!.createRegionSection(),
        TAB_INFO => _sectionFactory!.createInfoSection(),
        TAB_CHECKLIST => _sectionFactory!.createChecklistSection(),
        _ => _sectionFactory!.createOverviewSection(this, _rewardElement),
    };

    public static string getTabStateName(int tab) => tab switch
    {
        TAB_REGIONS => "regions",
        TAB_INFO => "info",
        TAB_CHECKLIST => "checklist",
        _ => "overview",
    };

    public virtual void openOverviewTab(GuiMouseInput? input) => openTab(TAB_OVERVIEW);
    public virtual void openRegionsTab(GuiMouseInput? input) => openTab(TAB_REGIONS);
    public virtual void openInfoTab(GuiMouseInput? input) => openTab(TAB_INFO);
    public virtual void openChecklistTab(GuiMouseInput? input) => openTab(TAB_CHECKLIST);

    private void openTab(int tab)
    {
        if (tab == _currentTab || _sectionFactory == null) return;
        _core?.getSoundManager()?.playSound("snd_tab");
        _currentTab = tab;
        refresh();
    }

    public virtual void obBtnClose() => hideDialog();

    /// <summary>"overviewTabNotification" shows while the player owns a full exchange stack.</summary>
    public virtual void checkForOverviewNotification()
    {
        if (_sectionFactory == null) return;
        var overview = _sectionFactory.createOverviewSection(this, _rewardElement);
        if (find("overviewTabNotification") is { } badge) badge.visible = overview.getNumberOfPossibleDonates() > 0;
    }

    /// <summary>The data its named scene opens with: the sample contract with the player's region ranked 2.</summary>
    public static object? sampleSceneData() => Dev.Scenes.GlobalContract.GlobalContractScene.sampleData(TAB_OVERVIEW);

    private GuiElement? find(string name) => _prototypeInstance?.name == name ? _prototypeInstance : _prototypeInstance?.getChildByName(name, true);
}
