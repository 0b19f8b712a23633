using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers.Panteon;
using Tunnor.Game.Screens.Popup.Pantheon;
using Tunnor.Game.Sounds;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens;

// The tablets tab: the pantheons of the player's region on the upper shelf, each card with its clip showing the owned
// tablets; the current pantheon is selected and centred when the tab opens, a tap selects another.
public partial class MuseumScreen
{
    public const float SELECTED_SCALE = 1.3f;
    public const float PLAIN_SCALE = 1.15f;

    private readonly Dictionary<GuiElement, PanteonSpine> _tabletSpines = new();

    /// <summary>The clip wrapper each tablet card shows now (one per card: a card given another pantheon disposes its old one).</summary>
    public IReadOnlyDictionary<GuiElement, PanteonSpine> tabletSpines => _tabletSpines;

    private string? regionName()
    {
        int region = lastRegionOf?.Invoke() ?? (_core?.getDataManager() as DataManager)?.getLastRegion() ?? 0;
        var regions = _core?.getLoadersManager()?.getRegionsLoader();
        return region < 1 || regions?.isLoaded() != true ? null : regions.getName(region);
    }

    private List<int> finishedQuests() => _core?.getQuestManager()?.getFinishedQuests() ?? new List<int>();

    public virtual void initTablets() =>
        _regularTablets = pantheonManager?.getPanteon(regionName(), finishedQuests()).Select(p => p.id).ToList() ?? new List<int>();

    /// <summary>Registers and loads the clips of the region's pantheons (only plain picture names become paths).</summary>
    public virtual void loadTablets()
    {
        var spines = _core?.getSpineManager();
        if (spines == null) return;
        foreach (int id in _regularTablets)
        {
            string? asset = _panteonLoader?.getMobileAsset(id);
            if (Game.Mine.ResourceNames.isSafe(asset)) spines.batchAddSpine(PanteonPopup.SPINE_PREFIX + id, PanteonAnnouncements.CLIP_FOLDER + asset);
        }
        spines.batchLoad();
    }

    public virtual void showTablets()
    {
        loadTablets();
        clearShelves();
        var cards = new List<GuiElement>();
        if (_listTop != null)
            for (int i = 0; i < MAX_ELEMENTS; i++)
            {
                var card = _assetWrapper?.createGUIElement(TABLET_CARD);
                if (card == null) break;
                card.controller = this;
                _listTop.addChild(card);
                _cardWidth = (int)(card.preferredWidth + GAP_H);
                _cardHeight = (int)card.preferredHeight;
                cards.Add(card);
            }
        int current = pantheonManager?.getFirstUnfinishedTablet(regionName(), finishedQuests()) ?? 0;
        int startIndex = 0;
        if (current >= 1 && _regularTablets.Contains(current))
        {
            _selectedTablet = current;
            startIndex = _regularTablets.IndexOf(current);
        }
        _slideControllers ??= new();
        foreach (var old in _slideControllers.GetValueOrDefault(TABLETS)?.Values ?? Enumerable.Empty<SlideController>()) old.dispose();
        var shelves = new Dictionary<string, SlideController>();
        _slideControllers[TABLETS] = shelves;
        if (_listTop == null) return;
        var c = new SlideController(_listTop, cards, refreshTabletCard, _cardWidth, _regularTablets.Count, SlideController.MODE_HORIZONTAL, LEADING_OFFSET);
        shelves[TOP] = c;
        int viewport = (int)(screenRight - screenLeft - 2 * notchOffset);
        if (stageOf()?.Tweens is { } tweens) c.setStartIndex(tweens, startIndex, _ => c.invalidate(false), null, viewport);
        c.invalidate(false);
    }

    /// <summary>A pantheon's card: selected ones "completed" with the clip at 1.3, the others "default" at 1.15.</summary>
    public virtual void refreshTabletCard(int index, GuiElement card)
    {
        if (_tabMode != TABLETS || index >= _regularTablets.Count) return;
        int id = _regularTablets[index];
        card.setState("default");
        if (id == _selectedTablet) card.setState("completed");
        if (card.skin != null) card.skin.alpha = 0;
        setText(child(card, "title"), LocalizationManager.trans(_panteonLoader?.getNameLoc(id)));
        setText(child(card, "desc"), LocalizationManager.trans(_panteonLoader?.getMobileDesc(id)));
        card.userData = new Dictionary<string, object?> { ["id"] = id };
        if (child(card, "spine") is not { } holder) return;
        // the card's earlier clip goes with its skin before the card shows another pantheon
        if (_tabletSpines.Remove(card, out var old)) old.dispose();
        holder.skin?.dispose();
        var skin = new SpineSkin();
        holder.skin = skin;
        var properties = new Dictionary<string, object?> { ["tablet_def_id"] = 0, ["panteon_def_id"] = id };
        var spine = _core?.getSpineManager()?.getSpineInstance(PanteonPopup.SPINE_PREFIX + id, l => new PanteonSpine(l), properties);
        if (spine == null) return;
        _tabletSpines[card] = spine;
        spine.setCurrentState(_panteonLoader, inventory);
        skin.attachSpine(spine);
        postprocessSpine(spine);
    }

    /// <summary>Sizes the clip once it has loaded: 1.3 for the selected pantheon, else 1.15.</summary>
    public virtual void postprocessSpine(PanteonSpine spine)
    {
        if (!spine.isLoaded())
        {
            spine.onLoaded.addOnce(_ => postprocessSpine(spine));
            return;
        }
        float scale = spine.panteon_def_id == _selectedTablet ? SELECTED_SCALE : PLAIN_SCALE;
        if (spine.getClip() is { HasNode: true } clip) clip.Node.SetScale(scale);
        foreach (var (card, s) in _tabletSpines)
            if (ReferenceEquals(s, spine) && child(card, "spine")?.skin is SpineSkin skin)
            {
                skin.scaleX = scale;
                skin.scaleY = scale;
            }
    }

    /// <summary>A tapped pantheon becomes the selected one; the shelf is redrawn.</summary>
    public virtual void selectTablet(int id)
    {
        _core?.getSoundManager()?.playSound(SoundManager.SND_BTN_2);
        _selectedTablet = id;
        controller(TABLETS, TOP)?.invalidate(false);
    }

    private void disposeTabletSpines()
    {
        foreach (var spine in _tabletSpines.Values) spine.dispose();
        _tabletSpines.Clear();
    }
}
