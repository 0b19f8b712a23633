/*
 * Shows the contract's regions in a scrolling list with the player's own medal above it. The base
 * class calls init once, after its delay; init makes the slider first and then calls refresh,
 * because refreshRegions hands the finished row heights to that slider. The drawing methods only
 * create assets; a following loadAssets call starts their loading, so each path that draws ends
 * with one. While the percentile is awaited, rotateSandGlass keeps itself going through its own
 * completion callback, and the contract's listener list leads back to refreshMyMedal when there is
 * news.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.GlobalContract.Sections;

/// <summary>
/// The regions tab: every region of the contract in ranking order with its medal place, icon, bar and percent, the
/// player's own row moved into view, and above it the player's donor medal (a turning sand glass while the percentile
/// is fetched). Drawn once on the first activation; the medal follows the contract's percentile listeners until the
/// section is disposed.
/// </summary>
public class GlobalContractRegionsSection : GlobalContractSectionBase
{
    public const string VIEW = "assets/popups/global_contract_regions_section.xml";

    private GuiElement? _list;
    /// <summary>
    /// Height of the visible window, rounded once from the list's preferred height; refreshRegions
    /// and the mouse handler both measure against it.
    /// </summary>
    private int _scrollableHolderHeight;
    private SlideController2? _scrollableSlider;
    private TweenSequence? _loadTimer;
    private TweenSequence? _rotateActuator;
    private readonly List<GlobalContractRegionsClip> _rows = new();
    /// <summary>
    /// Stays null until refresh registers it, so dispose knows whether there is a listener to
    /// remove.
    /// </summary>
    private Action? _medalListener;

    /// <summary>The configs' "use_global_contract_stats" switch, unless a scene or test gives its own.</summary>
    public Func<bool>? statsSwitch { get; set; }

    public IReadOnlyList<GlobalContractRegionsClip> rows => _rows;
    public GuiElement? list => _list;
    public bool isSandGlassTurning => _rotateActuator is { IsRunning: true };

    public override string getViewResourceId() => VIEW;

    /// <summary>
    /// The given switch decides first, then the configs; if any link of the core's chain is
    /// missing, the answer is false and refreshMyMedal takes the branch without stats.
    /// </summary>
    private bool statsEnabled => statsSwitch?.Invoke() ?? _core?.getLoadersManager()?.getConfigsLoader()?.getUseGlobalContractStats() ?? false;
    private TweenEngine? engine => tweens ?? _core?.stage?.Tweens ?? Utils.GameHelper.tweenEngine;

    public override void init()
    {
        base.init();
        // Without a view there is nothing to draw into, and no listener is registered either.
        if (_prototypeInstance == null) return;
        initScrollablePart();
        refresh();
    }

    public virtual void initScrollablePart()
    {
        _list = find("region_scrollable_holder");
        if (_list == null) return;
        // Floor of the value plus 0.5 rounds halves up: 500.5 gives 501, where Math.Round would by
        // default give the even 500.
        _scrollableHolderHeight = (int)Math.Floor(_list.preferredHeight + 0.5);
        _scrollableSlider = new SlideController2(_list, SlideController2.MODE_VERTICAL, 0);
        // The slider's viewport is 20 shorter than the list: a preferred height of 600 gives a
        // viewport from 0 to 580.
        _scrollableSlider.setViewport(0, (int)Math.Floor(_list.preferredHeight - 20 + 0.5));
        _scrollableSlider.invalidateCallback.add(invalidateRegions);
        _scrollableSlider.updateFinishedCallback?.add(dragControlleronUpdateFinished);
        if (find("region_holder") is { } holder) holder.onMouseDown.Add(scrollMouseDown_handler);
    }

    /// <summary>The slider's range signal: every row stays built.</summary>
    public virtual void invalidateRegions(int index, bool hide, int anchor) { }

    public virtual void refresh()
    {
        refreshRegions();
        refreshMyMedal();
        _assetWrapper?.loadAssets();
        if (statsEnabled && _globalContract != null)
        {
            _medalListener ??= callToRefreshMyMedal;
            var listeners = _globalContract.getMyDonatePercentInTopUpdateCallback();
            // The check keeps a single registration however often refresh runs.
            if (!listeners.Contains(_medalListener)) listeners.Add(_medalListener);
        }
    }

    /// <summary>
    /// Called by the contract's percentile callback; it starts the loading itself because
    /// refreshMyMedal only creates the medal's asset.
    /// </summary>
    public virtual void callToRefreshMyMedal()
    {
        if (_disposed) return;
        refreshMyMedal();
        _assetWrapper?.loadAssets();
    }

    public virtual void refreshRegions()
    {
        if (_globalContract == null || _list == null) return;
        var regions = _core?.getLoadersManager()?.getRegionsLoader();
        // Running top edge for the next row: with rows 80 high the first three start at 0, 80 and
        // 160.
        int y = 0;
        var sizes = new List<int>();
        foreach (var stats in _globalContract.getAllRegionContractStats())
        {
            int regionId = stats.definition.region_id;
            bool mine = regionId == _globalContract.region_id;
            var row = new GlobalContractRegionsClip(_assetWrapper, _list, stats, regions?.getIconMobileAsset(regionId), mine, y);
            _rows.Add(row);
            int size = row.getElementSize();
            y += size;
            if (mine)
            {
                row.setupMyRegionBar(_globalContract.getMyRegionRank(_globalContract.region_id));
                // Here y already includes the player's row, so it is that row's bottom edge. With
                // a window of 600 and a bottom edge of 720 the list moves up by 120 and the row
                // ends exactly at the window's foot; a row ending within 600 moves nothing.
                if (y > _scrollableHolderHeight) _list.anchorY -= y - _scrollableHolderHeight;
            }
            sizes.Add(size);
        }
        // The sizes are in row order and are handed over only when complete, after the list may
        // have been moved.
        _scrollableSlider?.setElementsSizes(sizes);
        _scrollableSlider?.invalidate(false);
    }

    /// <summary>The sand glass while the percentile is fetched; then the tier's medal and name (or "medal_0" and GUI3112); without stats the digging hero and GUI3113.</summary>
    public virtual void refreshMyMedal()
    {
        // Stopping first means a repeated call while still waiting never leaves two turns running
        // on the same skin.
        stopSandGlass();
        if (_prototypeInstance == null || _globalContract == null) return;
        string? picture;
        string title;
        if (statsEnabled)
        {
            if (_globalContract.getWaitingForMyDonatePercentInTop())
            {
                // The medal and its title stay untouched in this state; the next percentile
                // callback runs this method again.
                _prototypeInstance.setState("waiting");
                rotateSandGlass();
                return;
            }
            _prototypeInstance.setState("ready");
            var tier = _globalContract.getMyDonatePlayerTier();
            picture = tier != null ? tier.asset : "medal_0";
            title = tier?.name_loc ?? "GUI3112";
        }
        else
        {
            _prototypeInstance.setState("ready");
            picture = "tunnor_digging";
            title = "GUI3113";
        }
        if (find("medal_top_txt") is { } top) top.model = LocalizationManager.trans(title);
        if (picture != null && find("medal") is { } medal)
        {
            if (medal.skin is not AssetSkin skin) medal.skin = skin = new AssetSkin();
            // A name that fails the check leaves the skin with whatever asset it already had.
            if (QuestArt.isSafeName(picture) && _assetWrapper != null) skin.attachAsset(_assetWrapper.createAsset(picture, false, BitmapAsset.PATH_GRAPHICS_GLOBAL_CONTRACT));
        }
    }

    /// <summary>One turn of the glass in 0.8 s, slowing towards its end, again and again.</summary>
    public virtual void rotateSandGlass()
    {
        if (_disposed || find("sand_glass")?.skin is not GuiTextureSkin skin || engine is not { } e) return;
        skin.rotation = 0;
        // Each turn is a new sequence kept in the field, so stopSandGlass reaches the current one.
        // The restart at 0 shows no jump, since 2π is the same angle, and the guard above is
        // checked again before every turn.
        _rotateActuator = e.Tween(skin).Step(0.8).Ease(Eases.QuintOut).To("rotation", 2 * Math.PI).Sequence.OnComplete(new Action(rotateSandGlass));
    }

    private void stopSandGlass()
    {
        if (_rotateActuator != null)
        {
            // The callbacks go before the abort, so the completion handler cannot start another
            // turn.
            _rotateActuator.RemoveCallbacks();
            _rotateActuator.Abort();
        }
        _rotateActuator = null;
    }

    public virtual void scrollMouseDown_handler(GuiMouseInput input)
    {
        // A new press cancels the pending load; the slider's next finished update schedules it
        // again.
        _loadTimer?.Abort();
        _loadTimer = null;
        var stage = _core?.stage;
        if (_scrollableSlider == null || _list == null || stage == null) return;
        double zoom = _core?.getUiCamera()?.getViewport()?.Scale ?? 1;
        _scrollableSlider.onMouseDown_handler(stage, (int)Math.Floor((_list.parent?.anchorY ?? 0) + 0.5), _scrollableHolderHeight, zoom, (int)Math.Floor(input.contextY + 0.5));
    }

    public virtual void dragControlleronUpdateFinished()
    {
        _loadTimer?.Abort();
        // Each finished update restarts the one second wait, so a series of quick scrolls leads to
        // one load after the last of them.
        _loadTimer = engine?.Delay(1, loadTimer_handler);
    }

    public virtual void loadTimer_handler()
    {
        _loadTimer = null;
        _assetWrapper?.loadAssets();
    }

    public override void dispose()
    {
        foreach (var row in _rows) row.dispose();
        _rows.Clear();
        if (_scrollableSlider is { } slider && !slider.isDisposed()) slider.dispose();
        _scrollableSlider = null;
        _loadTimer?.Abort();
        _loadTimer = null;
        stopSandGlass();
        // The listener is taken from the contract held now, so the contract must not be exchanged
        // between refresh and dispose.
        if (_medalListener != null) _globalContract?.getMyDonatePercentInTopUpdateCallback().Remove(_medalListener);
        // Comes last because it disposes the view that the rows and the slider were built on.
        base.dispose();
    }
}
