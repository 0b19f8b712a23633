using Tunnor.Game.Game.Managers.TileFinder;
using Tunnor.Common.TileFinder;
using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Login;
using Tunnor.Game.Screens.Popup.Payments;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// The tile finder's popup: whether the finder may be activated here (few enough undug cells left),
/// whether it has recharged, the countdown, and the speed-up for gems; OK activates the finder in the
/// location and starts the first search.
///
/// Life cycle (on top of <see cref="AbstractPopup"/>): setup reads the manager and the data ("tiles_left",
/// "location_id", "find_tile"); show builds the view's content and, 0.2 s later, refreshes (evaluates the
/// view state and shows the popup); every frame the countdown runs while the threshold is met.
/// </summary>
public class TileFinderPopup : AbstractPopup
{
    public const string VIDEO_PLACEMENT = "ltf_speedup";
    public const string VIEW = "assets/popups/tile_finder_popup_prototype.xml";
    public const double CONTENT_DELAY = 0.2;
    public const string HEADER_PICTURE = "tile_finder_header";
    /// <summary>The key of the gem speed-up's caption, "refresh_txt".</summary>
    public const string REFRESH_KEY = "MOB108";
    private const int GEMS = 2;

    protected bool _isVideoShown;
    protected bool _videoInProgress;
    protected double _lastUsedTime;
    protected double _chargedIn;
    protected bool _tresholdMet;
    protected bool _charged;
    protected int _locationID = -1;
    protected TileFinderManager? _manager;
    protected Action? _findTile;
    protected ButtonBase? _okButton;
    protected string _viewState = "default";

    /// <summary>The server clock the countdown reads (seconds).</summary>
    public Func<double> serverTime { get; set; } = ServerTime.getTimestamp;

    public override Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(TileFinderPopup));
    public override void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(TileFinderPopup));

    public override string? getViewResourceId() => VIEW;

    /// <summary>The data its named scene opens with: a finder recharging for another hour and five minutes.</summary>
    public static object? sampleSceneData()
    {
        var manager = new TileFinderManager();
        manager.init(new Tunnor.Game.Game.Managers.TileFinder.TileFinderServices { lastUsedTime = (int)ServerTime.getTimestamp() - 3600 + 3725, locations = Array.Empty<string>(), speedupCost = 10, cooldown = 3600, threshold = 5 });
        return new Dictionary<string, object?> { ["tiles_left"] = 3, ["location_id"] = 1, ["manager"] = manager };
    }

    public bool tresholdMet => _tresholdMet;
    public bool charged => _charged;
    public double chargedIn => _chargedIn;

    /// <summary>The root state chosen last by <see cref="evaluateState"/> ("mineMore", "nothing", "speedup" or "speedupVideo").</summary>
    public string viewState => _viewState;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = "TileFinderPopup";
        var data = p_data as IDictionary<string, object?>;
        _manager = data != null && data.TryGetValue("manager", out var m) && m is TileFinderManager given
            ? given
            : p_core?.getGameManagers()?.getTileFinderManager();
        if (data != null && data.TryGetValue("location_id", out var loc) && loc is int id) _locationID = id;
        _findTile = data != null && data.TryGetValue("find_tile", out var f) ? f as Action : null;
        _lastUsedTime = _manager?.getLastUsedTime() ?? 0;
        _chargedIn = _lastUsedTime + (_manager?.cooldown ?? 0);
        // Without the field the threshold counts as met.
        _tresholdMet = data == null || !data.TryGetValue("tiles_left", out var left) || left is not int tiles || TileFinderRules.thresholdMet(_manager?.threshold ?? 0, tiles);
        _charged = Math.Truncate(_chargedIn - serverTime()) < 1;
        _isAutoZoom = true;
        if (_prototypeInstance == null) setView(buildView());
    }

    /// <summary>The view when the asset set has none: a backdrop, a body and the named elements the popup fills.</summary>
    protected virtual GuiElement buildView()
    {
        var view = LoginViews.backdrop(out var body, 760, 620);
        LoginViews.text(body, "mainLabel", 0, 30, 1.6f);
        var image = new GuiElement("image") { anchorX = 0, anchorY = 90, preferredWidth = 240, preferredHeight = 120, mouseEnabled = false };
        image.anchorAlign = GuiAlign.TOP_CENTER;
        image.pivotAlign = GuiAlign.TOP_CENTER;
        body.addChild(image);
        LoginViews.text(body, "text", 0, 230, 1.1f, 0xFFFFFF, 640);
        var icon = new GuiElement("status_icon") { anchorX = -120, anchorY = 330, preferredWidth = 64, preferredHeight = 64, mouseEnabled = false };
        icon.anchorAlign = GuiAlign.TOP_CENTER;
        icon.pivotAlign = GuiAlign.TOP_CENTER;
        body.addChild(icon);
        LoginViews.text(body, "status_text", 40, 345, 1.4f, 0xFFE08A);
        LoginViews.text(body, "gemcost_txt", 130, 430, 1.1f, 0x8AE0FF);
        var holder = new GuiElement("videoButtonHolder") { anchorX = 0, anchorY = 420, mouseEnabled = false };
        holder.anchorAlign = GuiAlign.TOP_CENTER;
        body.addChild(holder);
        var glass = new GuiElement("sand_glass") { anchorX = 300, anchorY = 30, preferredWidth = 48, preferredHeight = 48, mouseEnabled = false, visible = false };
        glass.anchorAlign = GuiAlign.TOP_CENTER;
        body.addChild(glass);
        LoginViews.button(body, "btn_ok", "btn_ok_txt", 0, 510, 300, 80);
        // the speed-up's caption is the same "refresh now" the video offer's button shows
        var speedup = LoginViews.button(body, "speedup_btn", "refresh_txt", 130, 470, 240, 70, "btn_blue");
        speedup.mouseUp = nameof(speedup_handler);
        LoginViews.setText(speedup, "refresh_txt", "#" + REFRESH_KEY);
        return view;
    }

    protected GuiElement? element(string name) => LoginViews.find(_prototypeInstance, name);

    protected void setText(string name, string? value) => LoginViews.setText(_prototypeInstance, name, value);

    public override void show()
    {
        if (_okButton == null && element("btn_ok") is { } ok) _okButton = addButton(Button.create(ok, onButtonOK, _core));
        setText("mainLabel", LocalizationManager.trans("EXT56"));
        showHeader();
        setText("text", LocalizationManager.trans("GUI2997"));
        element("status_icon")?.setSkinById("tile_finder_charging");
        setText("status_text", "0:0:0");
        setText("btn_ok_txt", "OK");
        if (!_tresholdMet)
        {
            if (element("status_icon") is { } icon) icon.alpha = 0;
            setText("status_text", "");
            setText("text", LocalizationManager.trans("GUI2998"));
        }
        else if (_charged)
        {
            setText("status_text", LocalizationManager.trans("GUI2996"));
            element("status_icon")?.setSkinById("tile_finder_activate");
        }
        else
        {
            checkForPossibleVideo();
            setText("gemcost_txt", (_manager?.speedupCost ?? 0).ToString(CultureInfo.InvariantCulture) + " ");
        }
        var engine = tweenEngine ?? (HasNode ? Node.Stage?.Tweens : null);
        if (engine == null) refresh();
        else addTween(engine.Delay(CONTENT_DELAY, refresh));
    }

    /// <summary>The header picture "tile_finder_header" of the downloaded gui graphics, drawn at twice its size.</summary>
    protected void showHeader()
    {
        if (element("image") is not { } image || _assetWrapper == null) return;
        if (image.skin is not Tunnor.Game.Assets.Skins.AssetSkin skin) image.skin = skin = new Tunnor.Game.Assets.Skins.AssetSkin();
        skin.attachAsset(_assetWrapper.createAsset(HEADER_PICTURE, false, Tunnor.Game.Assets.AssetManager.PATH_GRAPHICS_GUI));
        skin.setScale(2);
        _assetWrapper.loadAssets();
    }

    /// <summary>Evaluates the state and makes the popup visible.</summary>
    public virtual void refresh()
    {
        evaluateState();
        base.show();
    }

    /// <summary>The rewarded-video speed-up is offered only where a video service runs; this build has none.</summary>
    public virtual void checkForPossibleVideo() => _isVideoShown = false;

    public bool videoInProgress
    {
        get => _videoInProgress;
        set => _videoInProgress = value;
    }

    public virtual void evaluateState()
    {
        setRootState("default");
        if (!_tresholdMet) setRootState("mineMore");
        else if (_charged) setRootState("nothing");
        else
        {
            setRootState(_isVideoShown ? "speedupVideo" : "speedup");
            // the caption as shown: a text key's own length says nothing of its text's
            string text = element("refresh_txt")?.text ?? "";
            string size = text.Length < 10 ? "normal" : "small";
            string look = size + (_isVideoShown ? "_light" : "_dark");
            element("refresh_txt")?.setState(look);
            element("gemcost_txt")?.setState(look);
        }
        _prototypeInstance?.setState(_videoInProgress ? "videoInProgress" : "videoNotInProgress");
        if (element("sand_glass") is { } glass) glass.visible = _videoInProgress;
    }

    /// <summary>The root state, and in the built-in view which controls it shows.</summary>
    protected virtual void setRootState(string state)
    {
        if (state != "default") _viewState = state;
        _prototypeInstance?.setState(state);
        bool recharging = state is "speedup" or "speedupVideo";
        if (element("speedup_btn") is { } speedup) speedup.visible = recharging;
        if (element("gemcost_txt") is { } cost) cost.visible = recharging;
    }

    protected override void update_protected(double ms)
    {
        if (!_tresholdMet) return;
        double r = Math.Truncate(_chargedIn - serverTime());
        if (!_charged) setText("status_text", formatTime(r));
        if (r < 1 && !_charged)
        {
            _charged = true;
            setText("status_text", LocalizationManager.trans("GUI2996"));
            if (element("status_icon") is { } icon)
            {
                icon.setSkinById("tile_finder_activate");
                icon.alpha = 1;
            }
            evaluateState();
        }
        else if (r >= 1 && _charged) _charged = false;
    }

    /// <summary>Seconds as HH:MM:SS, the hours not wrapped at a day.</summary>
    public static string formatTime(double seconds)
    {
        long r = (long)seconds;
        long hours = (long)Math.Floor(r / 3600.0), minutes = (long)Math.Floor(r / 60.0) % 60, secs = r % 60;
        static string two(long v) => (v < 10 ? "0" : "") + v.ToString(CultureInfo.InvariantCulture);
        return two(hours) + ":" + two(minutes) + ":" + two(secs);
    }

    public virtual void onButtonOK()
    {
        if (_videoInProgress) return;
        if (!_tresholdMet)
        {
            hideDialog();
            return;
        }
        if (!_charged) return;
        hideDialog();
        int location = getLocationID();
        (_core?.getDataManager() as DataManager)?.activateTileFinder(location);
        _manager?.activateInLocation(location);
        _manager?.setLastUsedTime(serverTime());
        _findTile?.Invoke();
    }

    public virtual int getLocationID() => _locationID;

    public virtual void speedup_handler(GuiMouseInput input)
    {
        if (_videoInProgress) return;
        var requirements = new List<ItemDef> { new(GEMS, ItemType.MATERIAL, _manager?.speedupCost ?? 0) };
        if (_core != null) _core.checkGemsConfirmation(requirements, onSpeedUpConfirmed, null);
        else onSpeedUpConfirmed(null);
    }

    public virtual void onSpeedUpConfirmed(object? _)
    {
        int price = _manager?.speedupCost ?? 0;
        if (_core?.getInventoryManager() is InventoryManager inventory && inventory.getItemAmount(ItemType.MATERIAL, GEMS) >= price)
        {
            (_core.getDataManager() as DataManager)?.speedupTileFinder();
            inventory.removeItem(ItemType.MATERIAL, GEMS, price);
            updateTimesAfterSpeedup();
        }
        else _core?.showGemScreen();
    }

    public virtual void updateTimesAfterSpeedup()
    {
        if (_manager == null) return;
        _manager.setLastUsedTime(serverTime() - _manager.cooldown);
        _lastUsedTime = _manager.getLastUsedTime();
        _chargedIn = _lastUsedTime + _manager.cooldown;
    }

    /// <summary>Closes on a release over the backdrop only.</summary>
    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if (input.target?.name == BLACK_SCREEN) hideDialog();
    }
}
