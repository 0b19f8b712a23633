using Tunnor.Game.Inventory;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// The partner bonus the server offers to players on the partner's devices: its gems ("sony_reward_gems" of the
/// player state) and one claim button. The claim queues "add_sony_reward", sets the bonus to 0 (so it is not offered
/// again in this session), credits the gems and flies them to the gem counter; closing without a claim keeps the
/// bonus for the next session.
///
/// Life cycle (on top of <see cref="AbstractPopup"/>): opened by the popup manager's check 6 s after the first
/// screen; show binds the claim button and fills the texts 0.2 s later, then the popup shows.
/// </summary>
public class SonyRewardsPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "SonyRewardsPopup";
    public const string VIEW = "assets/popups/sony_rewards_popup_prototype.xml";
    public const string CONTEXT = "SonyRewardsPopup.rewardMouseUp_handler";

    private Button? _btnReward;

    /// <summary>The data manager and inventory of the claim; the core's unless a scene or test gives them.</summary>
    public DataManager? dataManager { get; set; }
    public InventoryManager? inventory { get; set; }

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = PROTOTYPE_NAME;
        setAutoZoom();
        dataManager ??= p_core?.getDataManager() as DataManager;
        inventory ??= p_core?.getInventoryManager() as InventoryManager;
        if (_prototypeInstance == null) setView(buildView());
    }

    public override void show()
    {
        _btnReward = Button.create(find("btn_reward"), rewardMouseUp_handler, _core);
        PopupViewKit.setText(_prototypeInstance, "gems", (dataManager?.sony_reward_gems ?? 0) + "x");
        delayCall(0.2, refresh);
    }

    public virtual void refresh()
    {
        _rewardElem.Clear();
        if (find("btn_reward") is { } reward) _rewardElem.Add(reward);
        PopupViewKit.setText(_prototypeInstance, "title", LocalizationManager.trans("MOB251"));
        PopupViewKit.setText(_prototypeInstance, "get_reward", LocalizationManager.trans("MOB252"));
        _assetWrapper?.loadAssets();
        if (!isShown) base.show();
    }

    public virtual void rewardMouseUp_handler()
    {
        int amount = dataManager?.sony_reward_gems ?? 0;
        if (amount < 1)
        {
            hideDialog();
            return;
        }
        dataManager!.addSonyReward();
        dataManager.sony_reward_gems = 0;
        var gems = new List<ItemDef> { new(ItemId.ITEM_GEM, ItemType.MATERIAL, amount) };
        inventory?.collectReward(CONTEXT, gems);
        _core?.getSoundManager()?.playSound("SND_CLAIM_REWARD");
        createRewardDrops(gems, find("rewardImage"));
        hideDialog();
    }

    public virtual void closeMouseUp_handler() => hideDialog();

    protected override void dispose_protected()
    {
        release(ref _btnReward);
        base.dispose_protected();
    }

    private GuiElement? find(string name) => _prototypeInstance?.getChildByName(name, true);

    private static GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(backMouseUp_handler));
        var body = PopupViewKit.body(view, 800, 600);
        PopupViewKit.text(body, "title", 0, 50, 1.6f, 0xFFE7A0, 700);
        PopupViewKit.text(body, "gems", 0, 250, 2f, 0xFFFFFF, 300);
        var button = PopupViewKit.button(body, "btn_reward", "get_reward", 0, 460, 300, 90);
        button.addChild(new GuiElement("rewardImage") { preferredWidth = 60, preferredHeight = 60, mouseEnabled = false });
        return view;
    }
}
