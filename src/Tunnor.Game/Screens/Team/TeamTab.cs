using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Structs.Team;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Team;

/// <summary>
/// Base of the team screen's tabs: the tab's view, a vertically scrolled list of rows with its slider, the row pictures
/// loaded once the list has rested for a second, member rows, logos, the player's own name kept current after a rename.
///
/// Life cycle:
/// <code>
/// constructor           made by the team screen's createSubScreens with the tab's view; listens to renames
/// (drawn)               the subclass sets _list, _scrollableHolderHeight and _scrollableSlider and adds rows
/// destroyScrollables    before every redraw: slider and rows disposed
/// dispose               at the screen's hideStart: slider, view, list and delay gone; listeners removed
/// </code>
/// </summary>
public class TeamTab
{
    public const double LOAD_DELAY_SECONDS = 1;
    public const int MEMBER_LOGO_SIZE = 140;

    /// <summary>How much shorter the masked window is than the scroll area (it starts 20 down and ends 20 short).</summary>
    public const int MASK_INSET = 40;

    protected Core? _core;
    protected TeamsManager? _teamManager;
    protected GuiElement? _tabPrototypeInstance;
    protected ScreenAssetWrapper? _assetWrapper;
    protected GuiElement? _list;
    protected int _scrollableHolderHeight;
    protected SlideController2? _scrollableSlider;
    protected TweenSequence? _loadTimer;
    protected bool _disposed;
    public string state = "";

    public TeamTab(Core? core, GuiElement? tabView, ScreenAssetWrapper? assetWrapper)
    {
        _core = core;
        _tabPrototypeInstance = tabView;
        _assetWrapper = assetWrapper;
        _teamManager = core?.getGameManagers()?.getTeamsManager();
        if (tabView != null) tabView.controller = this;
        _teamManager?.getMemberNameEditSuccess()?.add(playerNameSuccesfullyEdited);
    }

    public GuiElement? view => _tabPrototypeInstance;

    /// <summary>The stage the team screen runs on (the core's, else the one its screens hang on).</summary>
    protected Tunnor.Platform.Scene.Stage? stage => _core?.stage ?? TeamScreen.of(_core)?.stage;
    public bool isDisposed => _disposed;
    public SlideController2? slider => _scrollableSlider;
    public int scrollableHolderHeight => _scrollableHolderHeight;
    public bool loadPending => _loadTimer is { IsCompleted: false };

    /// <summary>The element of the tab's view of that name, or null.</summary>
    protected GuiElement? find(string name) => _tabPrototypeInstance?.name == name ? _tabPrototypeInstance : _tabPrototypeInstance?.getChildByName(name, true);

    public virtual void destroyScrollables()
    {
        if (_scrollableSlider != null && !_scrollableSlider.isDisposed())
        {
            _scrollableSlider.dispose();
        }
        _scrollableSlider = null;
        disposeChildrenFromList();
    }

    public virtual void addChildToList(GuiElement? element)
    {
        if (_list != null && element != null) _list.addChild(element);
    }

    public virtual void disposeChildrenFromList() => _list?.disposeChildren();

    public virtual void dataRetrieved(List<int> sizes)
    {
        if (_scrollableSlider == null) return;
        _scrollableSlider.setElementsSizes(sizes);
        _scrollableSlider.invalidate(false);
    }

    public virtual void initScrollablePart(string maskName, string partName)
    {
        if (_tabPrototypeInstance == null)
        {
            TunnorError.warning("TeamTab.initScrollablePart", "_tabPrototypeInstance is null");
            return;
        }
        var mask = find(maskName);
        var part = find(partName);
        if (mask != null) mask.masking = true;
        if (part != null) part.preferredHeight = _scrollableHolderHeight;
        if (mask != null)
        {
            mask.preferredHeight = _scrollableHolderHeight - MASK_INSET;
            mask.anchorY = 20;
        }
    }

    /// <summary>After the player renamed the own profile: the own rows take the new profile and name.</summary>
    public virtual void playerNameSuccesfullyEdited()
    {
        if (_list == null) return;
        int me = int.TryParse(Session.uid, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;
        var profile = _teamManager?.getCurrentPlayerDef();
        foreach (var row in _list.Children.ToArray())
        {
            if (row.getChildByName("data_holder", true) is not { } holder) continue;
            if (DataFields.get(holder.userData, "playerData") is not TeamPlayerDef player || player.playerId != me) continue;
            DataFields.set(holder.userData, "playerData", profile);
            if (row.getChildByName("team_player_name", true) is { } name) new GUITextLabel(name, TeamHelper.plain(profile?.playerName));
        }
    }

    public virtual void initPlayerScrollableElementVisual(TeamPlayerDef? player, GuiElement? row)
    {
        if (player == null)
        {
            TunnorError.warning("TeamTab.initPlayerScrollableElementVisual", "p_player is null");
            return;
        }
        if (row == null)
        {
            TunnorError.warning("TeamTab.initPlayerScrollableElementVisual", "p_scrollElement is null");
            return;
        }
        fitted(row, "team_player_name", TeamHelper.plain(player.playerName));
        fitted(row, "team_player_score_lbl", LocalizationManager.trans("GUI3469"));
        fitted(row, "team_player_level_lbl", LocalizationManager.trans("GUI0002"));
        if (row.getChildByName("team_player_score", true) is { } score) score.model = GameHelper.formatNumber(player.playerScore);
        addLogoToElementById(logoAsset(player.playerPictureId), row.getChildByName("team_player_logo", true), MEMBER_LOGO_SIZE);
        if (row.getChildByName("team_player_level", true) is { } level) level.model = player.playerLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A fitted label with the text on the named element of the row (nothing when it has none).</summary>
    protected static GUITextLabel? fitted(GuiElement? parent, string name, string? text)
    {
        var e = parent?.name == name ? parent : parent?.getChildByName(name, true);
        return e == null ? null : new GUITextLabel(e, text ?? "");
    }

    /// <summary>The picture name of a logo id from the team logos table; "" without one.</summary>
    protected string logoAsset(int logoId) => _core?.getLoadersManager()?.getTeamLogosLoader()?.getMobileAsset(logoId) ?? "";

    public virtual void addLogoToElementById(string? asset, GuiElement? element, int size) =>
        TeamScreen.addLogoToElementById(_core, _assetWrapper, asset, element, size);

    public virtual void dispose()
    {
        _disposed = true;
        _teamManager?.getMemberNameEditSuccess()?.remove(playerNameSuccesfullyEdited);
        _scrollableSlider?.dispose();
        _scrollableSlider = null;
        _tabPrototypeInstance?.parent?.removeChild(_tabPrototypeInstance);
        _tabPrototypeInstance?.dispose();
        _tabPrototypeInstance = null;
        _list?.disposeChildren();
        _list?.dispose();
        _list = null;
        stopLoadTimer();
    }

    public GuiElement? getList() => _list;

    public virtual void scrollMouseDown_handler(GuiMouseInput input)
    {
        stopLoadTimer();
        if (_scrollableSlider == null || _core == null || this.stage is not { } stage) return;
        int lower = (int)Math.Floor((_list?.parent?.anchorY ?? 0) + 0.5);
        double zoom = _core.getUiCamera()?.getViewport()?.Scale ?? 1;
        _scrollableSlider.onMouseDown_handler(stage, lower, _scrollableHolderHeight - 150, zoom, (int)Math.Floor(input.contextY + 0.5));
    }

    /// <summary>
    /// The list of that holder with a fresh vertical slider over it (the old one disposed), 500 less tall than the view;
    /// the slider tells the handler which rows leave or enter its viewport.
    /// </summary>
    protected void slideList(string holderName, float viewHeight, Action<int, bool, int> rowsChanged)
    {
        _list = find(holderName);
        _scrollableHolderHeight = (int)Math.Floor(viewHeight + 0.5) - 500;
        _scrollableSlider?.dispose();
        _scrollableSlider = null;
        if (_list == null) return;
        _scrollableSlider = new SlideController2(_list, SlideController2.MODE_VERTICAL, 0);
        _scrollableSlider.setViewport(0, (int)Math.Floor(_list.preferredHeight - 20 + 0.5));
        _scrollableSlider.invalidateCallback.add(rowsChanged);
        _scrollableSlider.updateFinishedCallback?.add(dragControlleronUpdateFinished);
    }

    public virtual void dragControlleronUpdateFinished()
    {
        if (_disposed) return;
        stopLoadTimer();
        if (stage is { } s) _loadTimer = s.Tweens.Delay(LOAD_DELAY_SECONDS, loadTimer_handler);
        else loadTimer_handler();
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
}
