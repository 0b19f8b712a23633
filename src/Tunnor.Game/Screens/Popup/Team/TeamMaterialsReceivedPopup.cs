using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Structs.Team;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Screens.Popup.Team;

/// <summary>
/// The items team-mates donated to the player's help requests (data: "donations", "callback"): one tile per donation
/// with its icon and amount. It shows only: the opener credited and claimed them already, or they are only shown.
///
/// Life cycle (on top of <see cref="AbstractPopup"/>):
/// <code>
/// setup   the tiles built; the view's state is the number of donations, "0" to "6"
/// show    visible 0.01 s later
/// hide    the claim button, "black_screen" or "btn_close"; the opener's callback runs once (its chat-info poll goes on)
/// </code>
/// </summary>
public class TeamMaterialsReceivedPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "TeamMaterialsReceivedPopup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/popups/team_materials_received_popup_prototype.xml";
    public const double SHOW_DELAY = 0.01;
    public const int MAX_STATE = 6;

    protected List<TeamDonationDef> _donations = new();
    protected Tunnor.Game.Client.Utils.Signal.Signal0 _callback = new();
    protected Action? _callbackFunction;
    protected string _materialPrototypeString = "assets/team/team_material_item_prototype.xml";
    protected int _imageSize = 250;

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(TeamMaterialsReceivedPopup)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(TeamMaterialsReceivedPopup));
    }

    public override string? getViewResourceId() => VIEW;

    public IReadOnlyList<TeamDonationDef> donations => _donations;

    /// <summary>The icon asset of each tile, in order ("" for none).</summary>
    public List<string> tileAssets { get; } = new();

    private GuiElement? find(string name) => _prototypeInstance?.name == name ? _prototypeInstance : _prototypeInstance?.getChildByName(name, true);

    /// <summary>The view state of a number of donations: the number up to six, six above it.</summary>
    public static string countState(int count) => Math.Min(Math.Max(count, 0), MAX_STATE).ToString(CultureInfo.InvariantCulture);

    public override void setup(Core? p_core, object? p_data)
    {
        TeamArt.ensure(p_core);
        base.setup(p_core, p_data);
        setAutoZoom();
        _name = "TeamMaterialsReceivedPopup";
        _donations = DataFields.get(p_data, "donations") is IEnumerable<TeamDonationDef> list ? list.ToList() : new List<TeamDonationDef>();
        if (DataFields.get(p_data, "callback") is Action fn)
        {
            _callbackFunction = fn;
            _callback.add(fn);
        }
        if (find("team_material_claim_btn") is { } claim) claim.onMouseDown.Add(backMouseUp_handler);
        setupMaterials();
    }

    public override void show()
    {
        _assetWrapper?.loadAssets();
        delayCall(SHOW_DELAY, callShow);
    }

    public virtual void callShow()
    {
        if (isDisposed()) return;
        base.show();
    }

    /// <summary>The icon of a donation by its type: the tables' picture, the experience or energy picture, or "".</summary>
    public virtual string iconOf(TeamDonationDef donation)
    {
        var loaders = _core?.getLoadersManager();
        return donation.type switch
        {
            "material" or "token" or "usable" => loaders?.getObjectMobileAsset(donation.objectId, donation.type, "TeamMaterialsReceivedPopup.setupMaterials") ?? "",
            "system" => donation.objectId switch { 1 => "loot_exp", 2 => "loot_energy", _ => "" },
            _ => "",
        };
    }

    public virtual void setupMaterials()
    {
        const string where = "TeamMaterialsReceivedPopup.setupMaterials";
        if (_core == null) { TunnorError.warning(where, "core is null"); return; }
        if (isDisposed()) { TunnorError.warning(where, "is disposed"); return; }
        if (_donations == null) { TunnorError.warning(where, "donations are null"); return; }
        if (_prototypeInstance == null) { TunnorError.warning(where, "prototype is null"); return; }
        if (_assetWrapper == null) { TunnorError.warning(where, "assetWrapper is null"); return; }
        _prototypeInstance.setState(countState(_donations.Count));
        tileAssets.Clear();
        var screen = _core.getScreenManager()?.getScreen(ScreenType.TEAM) as TeamScreen;
        for (int i = 0; i < _donations.Count; i++)
        {
            var donation = _donations[i];
            string asset = iconOf(donation);
            tileAssets.Add(asset);
            // the view has holders for the first six; the rest are left out
            if (find("materials_holder_" + i.ToString(CultureInfo.InvariantCulture)) is not { } holder) continue;
            var tile = _assetWrapper.createGUIElement(_materialPrototypeString);
            if (tile == null) continue;
            if (screen != null) TeamScreen.addLogoToElementById(_core, _assetWrapper, asset, tile.getChildByName("team_material_asset", true), _imageSize);
            holder.addChild(tile);
            if (holder.getChildByName("team_material_amount", true) is { } amount) amount.model = donation.amount.ToString(CultureInfo.InvariantCulture);
        }
        if (find("team_material_claim_btn_label") is { } label) addTextLabel(new GUITextLabel(label, Tunnor.Game.Backend.LocalizationManager.trans("GUI8001")));
        if (find("team_material_header") is { } header) addTextLabel(new GUITextLabel(header, Tunnor.Game.Backend.LocalizationManager.trans("GUI8002")));
    }

    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if (DragController.isDragging() || input == null) return;
        if (input.target?.name is not ("black_screen" or "btn_close" or "team_material_claim_btn" or "team_material_claim_btn_label")) return;
        base.backMouseUp_handler(input);
    }

    public override void hide()
    {
        // the opener's chat-info request: the poll it starts would otherwise wait for the next showing of the tab
        var callback = _callbackFunction;
        _callbackFunction = null;
        _callback.removeAll();
        base.hide();
        callback?.Invoke();
    }
}
