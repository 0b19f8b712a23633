/*
 * Holds the screen switch back until a covering picture exists. show prepares the plate and the
 * glass, deactivates the node and asks the core's snapshot maker for a picture; snapshot_ready
 * stacks the three, activates the node and runs the switch callback. hide runs that callback
 * itself if the picture is still awaited, so a switch is not lost. The latest shown popup is kept
 * in a flow-local static, through which setLoadingText reaches it.
 */
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens.Popup.Loading;

/// <summary>
/// Covers the game while the screen manager changes screens: the snapshot, a background plate and
/// a turning sand glass. When the snapshot is there (or the popup is hidden first) it runs the
/// switch callback from its data ("callback" with "callbackParams"), once.
/// </summary>
public class LoadingPopup : AbstractPopup
{
    public const string BACKGROUND_TEXTURE = "camp_ui_switch_btn_bg";
    public const string SAND_GLASS_TEXTURE = "sand_glass";
    /// <summary>
    /// At this speed a 16 ms frame turns the glass by 0.064 radians, and a full turn takes about
    /// 1.57 seconds.
    /// </summary>
    public const double SAND_GLASS_RADIANS_PER_MS = 0.004;

    private static LoadingPopup? _instance { get => s_instanceFlow.Value; set => s_instanceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<LoadingPopup?> s_instanceFlow = new(default!, () => default!);

    private TunnorSprite? _loadingBackground;
    private TunnorSprite? _loadingSandGlass;
    private bool _waitingForSnapshot;
    private bool _callbackDone;
    private string? _loadInfo;

    public static LoadingPopup? instance => _instance;

    public TunnorSprite? sandGlass => _loadingSandGlass;
    public TunnorSprite? loadingBackground => _loadingBackground;
    public bool waitingForSnapshot => _waitingForSnapshot;
    public string? loadInfo => _loadInfo;

    public override string? getViewResourceId() => "assets/popups/loading_popup_prototype.xml";

    public override void show()
    {
        _instance = this;
        base.show();
        var cam = core?.getUiCamera();
        var vp = cam?.getViewport();
        double zoom = cam?.getZoom() ?? 1;
        // A zoom of zero or less would break the divisions below, so it counts as 1. With a screen
        // width of 1280 and a zoom of 2, the centre lies 320 to the right of the viewport's left
        // edge.
        if (zoom <= 0) zoom = 1;
        double x = (vp?.ScreenLeft ?? 0) + Screen.screenWidth / 2.0 / zoom;
        double y = Screen.screenHeight / 2.0 / zoom;
        _loadingBackground = TunnorSprite.create("loadingBackground", core?.stage?.Textures).setTexture(BACKGROUND_TEXTURE).setPosition(x, y).setScale(1);
        _loadingSandGlass = TunnorSprite.create("sandGlass", core?.stage?.Textures).setTexture(SAND_GLASS_TEXTURE).setPosition(x, y);
        _loadingSandGlass.Node.ScaleX = _loadingBackground.Node.ScaleX * 1.3f;
        _loadingSandGlass.Node.ScaleY = _loadingBackground.Node.ScaleY * 1.3f;
        Node.Active = false;
        // Must be set before createSnapshot: DummyLoadingSnapshot calls snapshot_ready before it
        // returns, and setting the flag afterwards would leave it true.
        _waitingForSnapshot = true;
        var maker = core?.getLoadingSnapshot() ?? new DummyLoadingSnapshot();
        maker.createSnapshot(core, snapshot_ready);
    }

    public virtual void snapshot_ready(TunnorSprite sprite)
    {
        // A maker may deliver late, after the popup is gone; the picture is then not attached.
        if (IsDisposed) return;
        _waitingForSnapshot = false;
        // The order of adding is the stacking order: snapshot at the back, plate above it, glass
        // on top.
        Node.AddChild(sprite.Node);
        if (_loadingBackground != null) Node.AddChild(_loadingBackground.Node);
        if (_loadingSandGlass != null) Node.AddChild(_loadingSandGlass.Node);
        Node.Active = true;
        callCallback();
    }

    public override void hide()
    {
        base.hide();
        if (_waitingForSnapshot)
        {
            _waitingForSnapshot = false;
            callCallback();
        }
    }

    public virtual void callCallback()
    {
        if (_callbackDone) return;
        var cb = field(data, "callback");
        if (cb is not Delegate d) return;
        // Set before the call, so a callback that hides this popup cannot start itself again.
        // Without a delegate in the data the flag stays false.
        _callbackDone = true;
        object? args = field(data, "callbackParams");
        if (d is Action<object?> a) a(args);
        else if (d is Action a0) a0();
        else d.DynamicInvoke(args);
    }

    private static object? field(object? value, string name) =>
        value is IDictionary<string, object?> map ? (map.TryGetValue(name, out var v) ? v : null) : ReflectUtil.getField(value, name);

    public virtual void setLoadInfoText(string? text)
    {
        // The static instance is not cleared on disposal, so setLoadingText can still arrive here
        // afterwards; such text is dropped.
        if (IsDisposed) return;
        _loadInfo = text;
    }

    public static void setLoadingText(string? text) => _instance?.setLoadInfoText(text);

    protected override void update_protected(double ms)
    {
        // made before the popup hung on a stage, the two pictures take their textures from it once it does
        if (_loadingBackground is { Texture: null }) _loadingBackground.setTexture(BACKGROUND_TEXTURE);
        if (_loadingSandGlass is { Texture: null }) _loadingSandGlass.setTexture(SAND_GLASS_TEXTURE);
        if (_loadingSandGlass != null) _loadingSandGlass.Node.Rotation += (float)(SAND_GLASS_RADIANS_PER_MS * ms);
    }

    /// <summary>
    /// Returning true without hiding keeps the popup up when back is pressed.
    /// </summary>
    public override bool handleSystemBackButton() => true;

    public override bool isSoundEnabled() => false;

    protected override void dispose_protected()
    {
        // The pictures join the node only in snapshot_ready, so a popup disposed earlier has to
        // release them itself.
        _loadingBackground?.Node.Dispose();
        _loadingSandGlass?.Node.Dispose();
        _loadingBackground = null;
        _loadingSandGlass = null;
        base.dispose_protected();
    }
}
