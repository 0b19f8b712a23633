using Tunnor.Game.Assets;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.Team;

/// <summary>
/// The logo picker: a scrolling grid of member logos (player mode) or team logos; the select button answers the chosen
/// id, every other way of closing (close button, backdrop, back key) answers -1. Data: "selectedId", "playerMode",
/// "callback" (a function of the logo id, called at most once).
///
/// Life cycle (on top of <see cref="AbstractPopup"/>):
/// <code>
/// setup  the data read; the caller's function subscribed to the answer signal
/// show   grid laid out, the selected logo marked, pictures loaded; visible 0.01 s later
/// answer the signal fired once and the caller's function unsubscribed; the popup closes
/// </code>
/// </summary>
public class TeamPlayerLogoSelectionPopup : TeamPopup
{
    public new const string PROTOTYPE_NAME = "TeamPlayerLogoSelectionPopup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/popups/team_logo_selection_popup_prototype.xml";
    public const string ITEM = "assets/team/team_logo_scrollable_item_prototype.xml";
    public const int LOGO_SIZE = 195;
    public const int GAP = 25;
    public const double SHOW_DELAY = 0.01;
    public const double LOAD_DELAY = 1;

    protected int _selectedLogoId = -1;
    protected bool _isPlayerLogosMode = true;
    protected readonly Signal1<int> _callback = new();
    protected Action<int>? _callbackFunction;
    protected GuiElement? _list;
    protected SlideController2? _scrollableSliderLogos;
    protected int _scrollableHolderHeightLogos;
    protected TweenSequence? _loadTimer;
    private bool _answered;

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(TeamPlayerLogoSelectionPopup)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(TeamPlayerLogoSelectionPopup));
    }

    public override string? getViewResourceId() => VIEW;

    public int selectedLogoId => _selectedLogoId;
    public bool isPlayerLogosMode => _isPlayerLogosMode;
    public GuiElement? list => _list;
    public SlideController2? slider => _scrollableSliderLogos;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        if (DataFields.get(p_data, "selectedId") != null) _selectedLogoId = DataFields.getInt(p_data, "selectedId");
        if (DataFields.get(p_data, "playerMode") is { } mode) _isPlayerLogosMode = mode is true;
        if (DataFields.get(p_data, "callback") is Action<int> callback)
        {
            _callbackFunction = callback;
            _callback.add(callback);
        }
        _name = "TeamLogoSelectionPopup";
    }

    public override void show()
    {
        var ids = _isPlayerLogosMode ? _teamManager?.getListOfPossiblePlayerPictureIDs() : _teamManager?.getListOfPossibleTeamPictureIDs();
        if (ids == null)
        {
            TunnorError.warning("TeamPlayerLogoSelectionPopup.show", "No logo IDs returned by teamManager");
            answer(-1);
            return;
        }
        _list = find("team_logo_select_scrollable_holder");
        _scrollableHolderHeightLogos = (int)Math.Floor((find("team_logo_select_scrollable_part_holder")?.preferredHeight ?? 0) + 0.5);
        if (_list != null)
        {
            _scrollableSliderLogos = new SlideController2(_list, SlideController2.MODE_VERTICAL, 0);
            _scrollableSliderLogos.setViewport(0, (int)Math.Floor(_list.preferredHeight - 20 + 0.5));
            _scrollableSliderLogos.updateFinishedCallback?.add(dragControlleronUpdateFinished);
            initLogosScrollablePart(_prototypeInstance, "team_logo_select_scrollable_mask_wrapper", "team_logo_select_scrollable_part_holder",
                _scrollableHolderHeightLogos, _scrollableSliderLogos, _list, ids);
        }
        if (_selectedLogoId >= 0) selectLogoById(_selectedLogoId);
        _assetWrapper?.loadAssets();
        delayCall(SHOW_DELAY, callShow);
    }

    private GuiElement? find(string name) => _prototypeInstance?.name == name ? _prototypeInstance : _prototypeInstance?.getChildByName(name, true);

    /// <summary>Lays the logos out left to right in rows; the slider gets one size per logo (the row height where a row ends) and one more.</summary>
    public virtual void initLogosScrollablePart(GuiElement? view, string maskName, string partName, int holderHeight, SlideController2 slider, GuiElement list, IReadOnlyList<int> ids)
    {
        var mask = view?.getChildByName(maskName, true);
        var part = view?.getChildByName(partName, true);
        if (mask != null)
        {
            mask.masking = true;
            mask.preferredHeight = holderHeight - 15;
        }
        if (part != null) part.preferredHeight = holderHeight;
        float x = GAP, y = 0;
        var sizes = new List<int>();
        GuiElement? element = null;
        foreach (int id in ids)
        {
            element = createItem();
            if (element == null) continue;
            if (element.getChildByName("data_holder", true) is { } holder) holder.userData = new Dictionary<string, object?> { ["logoId"] = id };
            element.anchorX = x;
            element.anchorY = y;
            initLogoScrollableElementVisual(id, element);
            list.addChild(element);
            float w = element.preferredWidth;
            x += (float)Math.Floor(w + 0.5) + GAP;
            if ((mask?.preferredWidth ?? 0) <= w + x)
            {
                int h = (int)Math.Floor(element.preferredHeight + 0.5);
                sizes.Add(h);
                y += h;
                x = GAP;
            }
            else sizes.Add(0);
        }
        if (element != null) sizes.Add((int)Math.Floor(element.preferredHeight + 0.5));
        slider.setElementsSizes(sizes);
        slider.invalidate(false);
        _assetWrapper?.loadAssets();
    }

    /// <summary>A logo element from the item prototype (the popup's asset set, else the package).</summary>
    protected virtual GuiElement? createItem() => _assetWrapper?.createGUIElement(ITEM);

    public virtual void initLogoScrollableElementVisual(int logoId, GuiElement element)
    {
        string asset = _core?.getLoadersManager()?.getTeamLogosLoader()?.getMobileAsset(logoId) ?? "";
        TeamScreen.of(_core)?.addLogoToElementById(asset, element.getChildByName("team_logo", true), LOGO_SIZE);
    }

    public virtual void selectLogoById(int logoId)
    {
        if (_list == null) return;
        foreach (var e in _list.Children)
            if (DataFields.getInt(e.getChildByName("data_holder", true)?.userData, "logoId") == logoId && e.getChildByName("data_holder", true)?.userData != null) e.setState("selected");
    }

    public virtual void callShow()
    {
        if (isDisposed() || _answered) return;
        base.show();
    }

    public virtual void scrollLogoSelectMouseDown_handler(GuiMouseInput input)
    {
        stopLoadTimer();
        if (_scrollableSliderLogos == null || _core?.stage is not { } stage) return;
        int lower = (int)Math.Floor((_list?.parent?.anchorY ?? 0) + 0.5);
        _scrollableSliderLogos.onMouseDown_handler(stage, lower, _scrollableHolderHeightLogos - 150, _core.getUiCamera()?.getViewport()?.Scale ?? 1, (int)Math.Floor(input.contextY + 0.5));
    }

    public virtual void dragControlleronUpdateFinished()
    {
        stopLoadTimer();
        _loadTimer = delayCall(LOAD_DELAY, loadTimer_handler);
    }

    public virtual void loadTimer_handler()
    {
        _loadTimer = null;
        _assetWrapper?.loadAssets();
    }

    private void stopLoadTimer()
    {
        if (_loadTimer is { IsCompleted: false } t)
        {
            t.RemoveCallbacks();
            t.Abort();
        }
        _loadTimer = null;
    }

    public virtual void onTeamLogo_handler(GuiMouseInput input)
    {
        if (input?.dispatcher is not GuiElement pressed || DragController.isDragging()) return;
        var record = pressed.getChildByName("data_holder", true)?.userData;
        if (record == null) return;
        _selectedLogoId = DataFields.getInt(record, "logoId");
        _list?.setState("default");
        pressed.setState("selected");
    }

    public virtual void onTeamLogoSelectBtn_handler(GuiMouseInput input) => answer(_selectedLogoId);

    private bool _closePressed;

    /// <summary>A press on the backdrop or the close button; only a release after it closes (the press on the screen that
    /// opened the picker is no press on it).</summary>
    public virtual void closePressed_handler(GuiMouseInput input) => _closePressed = input?.target?.name is BLACK_SCREEN or "btn_close";

    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if (input == null || DragController.isDragging() || !_closePressed) return;
        if (input.target is not GuiElement e || (e.name != BLACK_SCREEN && e.name != "btn_close")) return;
        _closePressed = false;
        answer(-1);
    }

    /// <summary>The back key closes without a choice: the caller hears -1.</summary>
    public override bool handleSystemBackButton()
    {
        answer(-1);
        return true;
    }

    /// <summary>Fires the answer once, drops the caller's function and closes.</summary>
    protected virtual void answer(int logoId)
    {
        if (_answered) return;
        _answered = true;
        _callback.dispatch(logoId);
        if (_callbackFunction != null) _callback.remove(_callbackFunction);
        hideDialog();
    }

    public override void hide()
    {
        stopLoadTimer();
        base.hide();
    }

    protected override void dispose_protected()
    {
        _scrollableSliderLogos?.dispose();
        _scrollableSliderLogos = null;
        base.dispose_protected();
    }

    /// <summary>The data its named scene opens with: the member logos, logo 2 chosen.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["selectedId"] = 2, ["playerMode"] = true, ["callback"] = (Action<int>)(_ => { }) };
}
