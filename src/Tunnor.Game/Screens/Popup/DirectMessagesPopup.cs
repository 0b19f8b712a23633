/*
 * Builds a message popup from a table row or from given rewards, and pays out once when OK is
 * pressed. setup takes the data and creates the view, show only binds the button and schedules
 * refresh, and refresh fills in picture, text and reward cards before it calls the base show. The
 * list in _rewards is shared: refresh may append the row's own reward to it, and onButtonOK
 * credits whatever it then holds. A row id below 1 means there is no row.
 */
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.DirectMessages;
using Tunnor.Game.Inventory;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// One note of the server to the player: its text, its picture and its reward ("direct_message_def_id", a row of
/// "direct_messages"), or without a row the given rewards under the given text ("rewards", "message_loca"; the
/// rewards of a promo code). Shown 0.2 s after it opens. OK closes it, marks the row read and credits the rewards;
/// the back key leaves it open, so a reward is taken only through the button.
/// </summary>
public class DirectMessagesPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "DirectMessagesPopup";
    public const string VIEW = "assets/popups/direct_messages_popup_prototype.xml";
    public const string CONTEXT = "DirectMessage.collectReward";

    private int _message_def_id;
    private List<ItemDef>? _rewards;
    private string? _messageLoca;
    private Button? _buttonOK;
    private bool _confirmed;
    /// <summary>
    /// Set once the row's reward is in _rewards, because refresh can run again and would otherwise
    /// append it a second time, to be credited twice.
    /// </summary>
    private bool _rowRewardAdded;

    /// <summary>The messages manager, the core's unless a scene or test sets it.</summary>
    public DirectMessagesManager? manager { get; set; }

    public int messageDefId => _message_def_id;
    public IReadOnlyList<ItemDef>? rewards => _rewards;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = PROTOTYPE_NAME;
        // An id already held survives when the data has no such key.
        if (DataFields.get(p_data, "direct_message_def_id") != null) _message_def_id = DataFields.getInt(p_data, "direct_message_def_id");
        // ToList copies the given rewards, so appending the row's reward later does not change the
        // caller's list.
        if (DataFields.get(p_data, "rewards") is IEnumerable<ItemDef> given) _rewards = given.ToList();
        if (DataFields.get(p_data, "message_loca") is { } loca) _messageLoca = loca.ToString();
        setAutoZoom();
        manager ??= p_core?.getGameManagers()?.getDirectMessagesManager();
        if (_prototypeInstance == null) setView(buildView());
    }

    private static GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(null);
        var body = PopupViewKit.body(view, 1000, 760);
        var image = new GuiElement("image") { anchorY = 40, preferredWidth = 400, preferredHeight = 300, mouseEnabled = false };
        image.anchorAlign = image.pivotAlign = GuiAlign.TOP_CENTER;
        body.addChild(image);
        PopupViewKit.text(body, "text", 0, 360, 1.4f, 0xFFFFFF, 900);
        PopupViewKit.holder(body, "items", 440, 220, 200).visible = false;
        PopupViewKit.button(body, "btn_ok", "btn_ok_text", 0, 640, 300, 90);
        return view;
    }

    private GuiElement? find(string name) => _prototypeInstance?.getChildByName(name, true);

    /// <summary>
    /// The manager's loader goes first, so a manager set from outside brings its own table; the
    /// core's table is the fallback.
    /// </summary>
    private IDirectMessagesLoader? rows => manager?.loader ?? _core?.getLoadersManager()?.getDirectMessagesLoader();

    public override void show()
    {
        _buttonOK = Button.create(find("btn_ok"), onButtonOK, _core);
        delayCall(0.2, refresh);
    }

    public virtual void refresh()
    {
        // The delayed call can arrive after the popup was disposed, when there is no view left to
        // fill.
        if (isDisposed()) return;
        _prototypeInstance?.setState("default");
        var items = find("items");
        if (items != null) items.visible = false;
        string? key;
        if (_message_def_id < 1)
        {
            _prototypeInstance?.setState("noImage");
            key = _messageLoca;
        }
        else
        {
            // The picture is attached only if the row names one, the name passes isSafe, and both
            // the image element and the asset wrapper exist; otherwise the message appears without
            // it.
            if (rows?.getMobileAsset(_message_def_id) is { Length: > 0 } picture && Game.Mine.ResourceNames.isSafe(picture) && find("image") is { } image
                && _assetWrapper?.createAsset(picture) is { } asset)
            {
                if (image.skin is not Assets.Skins.AssetSkin skin) image.skin = skin = new Assets.Skins.AssetSkin();
                skin.attachAsset(asset);
            }
            key = rows?.getMessageLoc(_message_def_id);
        }
        GameHelper.setTextModel(find("text"), LocalizationManager.trans(key));
        if (_message_def_id >= 1 && rows is { } table)
        {
            var reward = new ItemDef(table.getObjectId(_message_def_id), table.getType(_message_def_id) ?? "", table.getAmount(_message_def_id));
            // An object id below 1 means the row carries no reward, so the button gets the plain
            // label; given rewards, if there are any, replace that label further down.
            if (reward.object_id < 1) GameHelper.setTextModel(find("btn_ok_text"), LocalizationManager.trans("MOB103"));
            else if (!_rowRewardAdded)
            {
                _rowRewardAdded = true;
                (_rewards ??= new List<ItemDef>()).Add(reward);
            }
        }
        if (_rewards is { Count: > 0 } list && items != null)
        {
            items.visible = true;
            // Old cards go first, so a repeated refresh does not stack a second set; _rewardElem
            // is emptied with them to hold only current cards.
            items.disposeChildren();
            _rewardElem.Clear();
            // Centres the row of cards at a spacing of 220: one card sits at 0, three sit at -220,
            // 0 and 220.
            float left = -(list.Count - 1) * 110;
            for (int i = 0; i < list.Count; i++)
            {
                // A reward without a card leaves its slot empty but stays in the list, so it is
                // still credited.
                if (PopupRewardCards.make(_core, _assetWrapper, list[i], "DirectMessagesPopup.refresh") is not { } card) continue;
                card.anchorX = left + i * 220;
                items.addChild(card);
                _rewardElem.Add(card);
            }
            GameHelper.setTextModel(find("btn_ok_text"), LocalizationManager.trans("GUI2287"));
        }
        else if (_message_def_id < 1) GameHelper.setTextModel(find("btn_ok_text"), LocalizationManager.trans("MOB103"));
        // Runs after the picture and the cards have asked for their assets, so that those are
        // included in the load.
        _assetWrapper?.loadAssets();
        if (!isShown) base.show();
    }

    /// <summary>Closes, marks the row read and credits the rewards, once.</summary>
    public virtual void onButtonOK()
    {
        // A second press while the popup is closing must not credit again, so the flag is set
        // before anything else happens.
        if (_confirmed) return;
        _confirmed = true;
        hideDialog();
        if (_message_def_id >= 1) manager?.markMessageAsRead(_message_def_id);
        if (_rewards is { Count: > 0 } list)
        {
            createRewardDrops(list, null);
            (_core?.getInventoryManager() as InventoryManager)?.collectReward(CONTEXT, list);
        }
    }

    /// <summary>The back key does not close the message.</summary>
    public override bool handleSystemBackButton() => true;

    /// <summary>
    /// Left empty so that a tap on the backdrop does not close the message and skip the reward.
    /// </summary>
    public override void backMouseUp_handler(GuiMouseInput input) { }

    protected override void dispose_protected()
    {
        release(ref _buttonOK);
        base.dispose_protected();
    }

    public static object? sampleSceneData() => new Dictionary<string, object?>
    {
        ["rewards"] = new List<ItemDef> { new(2, "material", 50), new(1, "material", 1000) }, ["message_loca"] = "DM036",
    };
}
