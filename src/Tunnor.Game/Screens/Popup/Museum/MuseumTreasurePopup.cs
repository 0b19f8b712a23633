/*
 * Shows one museum collection and lets its reward be claimed. The delayed refresh reads the
 * collection id from the popup's data, combines the static tables with the player's treasure
 * record, picks the look, and then builds the reward cards and, while gathering, the artifact
 * grid. A tap on a missing artifact stores its destination in the protected fields, and the mine
 * button later reads them to decide where to go, so the detail must be opened before that button
 * means anything. The claim path is separate: it confirms through the treasure manager first, and
 * credits and announces the reward only if that succeeds.
 */
using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Screens.Popup.Museum;

/// <summary>
/// One collection: name, description, pieces found, its reward, and in one of three looks: being gathered (the grid of
/// every artifact, the missing ones greyed and tappable, "MOB223"), waiting to be claimed ("MOB127" and the claim
/// button) or claimed (the close button). A missing artifact's detail tells where it is found (a location through its
/// replacement, or a group of locations on the map) and leads there. The claim acts once, and only on a waiting
/// collection: it confirms it, credits the reward, tells the museum ({id, card}) and closes.
///
/// Life cycle (on top of <see cref="AbstractPopup"/>): opened by the museum screen with {id, card}; <see cref="show"/>
/// fills the popup 0.2 s later (<see cref="refresh"/>); the cancel and close buttons and the back key close; a tap
/// on the backdrop ("black_screen") closes; <see cref="hide"/> drops the grid.
/// </summary>
public class MuseumTreasurePopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "MuseumTreasurePopup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/museum/treasure_popup_prototype.xml";
    public const string REWARD_VIEW = "assets/popups/popup_reward_prototype.xml";
    public const string ARTIFACT_VIEW = "assets/museum/museum_treasure_artifact_prototype.xml";
    public const double FILL_DELAY = 0.2;
    /// <summary>
    /// Alpha of the grid cards at rest; opening a detail raises the chosen card to 1 and leaves the
    /// others at this value.
    /// </summary>
    public const double DIMMED = 0.33;
    public const string CONTEXT = "MuseumTreasurePopup.getRewardMouseUp_handler";

    /// <summary>
    /// Grid cards by artifact id, owned ones included. Null until buildGrid runs and again after
    /// hide, so code that walks it checks for null first.
    /// </summary>
    protected Dictionary<int, GuiElement>? _artefactsGUIElements;
    /// <summary>
    /// Artifact whose detail was last requested; 0 means none, and the mine button then only
    /// returns to the grid.
    /// </summary>
    protected int _current_artifact_id;
    /// <summary>
    /// Non-zero only when the artifact is found in a single location; 0 sends the mine button to
    /// the map with the filter and region below.
    /// </summary>
    protected int _mine_id;
    protected string? _map_filter;
    protected int _region_id;
    /// <summary>
    /// Set only after the manager has accepted the confirmation, so a refused attempt can be
    /// repeated but a successful one can't credit twice.
    /// </summary>
    private bool _claimed;
    private string _look = "";

    public IReadOnlyDictionary<int, GuiElement>? artifactCards => _artefactsGUIElements;
    public int currentArtifactId => _current_artifact_id;
    public int mineId => _mine_id;
    public string? mapFilter => _map_filter;
    public int regionId => _region_id;
    /// <summary>"gathering", "waiting" or "claimed".</summary>
    public string look => _look;
    /// <summary>Whether the detail's mine button is shown.</summary>
    public bool mineButtonShown => element("artifacts_detail_button_mine")?.visible == true;

    public override string? getViewResourceId() => VIEW;

    public int collectionId => DataFields.getInt(_data, "id");

    private object? card => DataFields.get(_data, "card");

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _isAutoZoom = true;
        _name = PROTOTYPE_NAME;
    }

    protected override void initializeAssetWrapper()
    {
        // The node's own stage is preferred, with the core's as fallback when there is no node or
        // it has no stage. Both art sets are ensured before the base initialisation runs.
        var stage = (HasNode ? Node.Stage : null) ?? _core?.stage;
        MuseumArt.ensure(stage);
        QuestArt.ensure(stage);
        base.initializeAssetWrapper();
    }

    /// <summary>
    /// Gives null before the prototype instance exists or when the name is not in it; the text,
    /// show and bind helpers accept that and do nothing.
    /// </summary>
    protected GuiElement? element(string name) => _prototypeInstance?.getChildByName(name, true);

    private static void text(GuiElement? e, string value)
    {
        if (e != null) e.model = value;
    }

    /// <summary>
    /// Switches one element's visibility; not to be confused with the parameterless show, which
    /// opens the popup.
    /// </summary>
    private static void show(GuiElement? e, bool visible)
    {
        if (e != null) e.visible = visible;
    }

    private LoadersManager? loaders => _core?.getLoadersManager();
    private TreasureManager? treasures => _core?.getTreasureManager();
    /// <summary>
    /// The cast yields null for any other manager type, and the grid then treats every artifact as
    /// missing.
    /// </summary>
    private InventoryManager? inventory => _core?.getInventoryManager() as InventoryManager;

    /// <summary>
    /// The base show is not called here but at the end of refresh, once the content is in place.
    /// </summary>
    public override void show() => delayCall(FILL_DELAY, refresh);

    /// <summary>The artifact's small picture: the edition's own column when it has one (the tables' lookup).</summary>
    private string? artifactPicture(int artifactId) => loaders?.getObjectMobileAsset(artifactId, ItemType.ARTIFACT, "MuseumTreasurePopup");

    public virtual void refresh()
    {
        // The popup may have been disposed during the delay, in which case there is nothing left
        // to fill.
        if (isDisposed()) return;
        var table = loaders?.getCollectionsLoader();
        int id = collectionId;
        var record = treasures?.getTreasure(id);
        // A collection without a record counts as confirmed but not completed, which gives the
        // gathering look with the grid and a count of 0/0.
        bool confirmed = record?.isConfirmed ?? true, completed = record?.isCompleted ?? false;
        // The view's "completed" state stands for a reward not yet confirmed; an already claimed
        // collection uses "default", as one being gathered does.
        _prototypeInstance?.setState(confirmed ? "default" : "completed");
        text(element("title"), GameHelper.reduceText(LocalizationManager.trans(table?.getNameLoc(id)), 27));
        if (element("desc") is { } desc)
            addTextLabel(new GUITextLabel(desc, LocalizationManager.trans(table?.getDesc(id)), false, 878, 300));
        text(element("level"), (record?.pieces ?? 0) + "/" + (record?.maxPieces ?? 0));
        text(element("staticText3"), LocalizationManager.trans("MOB153"));
        addRewards(id);
        bind("artifacts_detail_button_mine", onArtifactPopupButtonMine);
        bind("artifacts_detail_button_cancel", onArtifactPopupButtonCancel);
        bind("btn_cancel", onCancel);
        bind("button_close", onCancel);
        // The box is sized from the icon's skin, so the skin must be set first: a minimum width of
        // 100 gives a box 80 wide.
        if (element("objectiveButtonIcon") is { } icon)
        {
            if (icon.skin?.id != "bottom_mine_icon") icon.setSkinById("bottom_mine_icon");
            if (element("objectiveButtonContainer") is { } box && icon.skin != null)
            {
                box.preferredWidth = 0.8f * icon.skin.getMinWidth();
                box.preferredHeight = 0.8f * icon.skin.getMinHeight();
            }
        }
        text(element("btn_cancel_text"), LocalizationManager.trans("MOB226"));
        text(element("button_close_text"), LocalizationManager.trans("MOB226"));
        // Both flags are needed for "claimed". Confirmed alone means gathering, and an unconfirmed
        // record means waiting whatever its completed flag says.
        if (completed && confirmed)
        {
            _look = "claimed";
            show(element("button_close"), true);
            show(element("staticText2"), false);
        }
        else
        {
            _look = confirmed ? "gathering" : "waiting";
            show(element("button_close"), false);
            show(element("staticText2"), true);
            text(element("staticText2"), LocalizationManager.trans(confirmed ? "MOB223" : "MOB127"));
        }
        // The grid is built for the gathering look only; the other two hide its area.
        if (!completed && confirmed) buildGrid(id);
        else show(element("artifacts_main"), false);
        // Comes after the rewards and the grid, so that the assets they created are included in
        // this load.
        _assetWrapper?.loadAssets();
        base.show();
    }

    private void bind(string name, Action action)
    {
        if (element(name) is { } e) addButton(Button.create(e, action, _core));
    }

    /// <summary>The reward of the story's region, decorations credited but not shown; the cards take no taps.</summary>
    private void addRewards(int id)
    {
        var holder = element("reward");
        var table = loaders?.getCollectionsLoader();
        if (holder == null || table == null) return;
        // Falls back to region 0 without a stories manager. The claim works out the region the
        // same way, so the cards shown and the items credited come from the same list.
        int region = _core?.getStoriesManager()?.getSegmentedRegionId(table.getEventId(id)) ?? 0;
        foreach (var item in table.getRewardsForSegmentedRegion(id, region))
        {
            if (item.type == ItemType.DECORATION) continue;
            var e = _assetWrapper?.createGUIElement(REWARD_VIEW);
            if (e == null) continue;
            if (e.getChildByName("rewardImage", true) is { } image && loaders?.getObjectMobileAsset(item.object_id, item.type, "MuseumScreen.onCardMouseUp_handler(2)") is { } picture)
            {
                // An existing asset skin is reused; any other skin, or none, is replaced by a new
                // one.
                if (image.skin is not AssetSkin skin) image.skin = skin = new AssetSkin();
                skin.attachAsset(_assetWrapper?.createAsset(picture), PopupRewardItemElement.PICTURE_SCALED_WIDTH);
            }
            text(e.getChildByName("rewardAmount", true), item.amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            e.mouseEnabled = false;
            e.mouseChildren = false;
            holder.addChild(e);
            _rewardElem.Add(e);
        }
    }

    /// <summary>Every artifact of the collection in table order; the missing ones greyed and tappable.</summary>
    private void buildGrid(int id)
    {
        // Created before the early return, so a missing container or table leaves an empty
        // dictionary rather than null.
        _artefactsGUIElements = new Dictionary<int, GuiElement>();
        var container = element("artifacts_container");
        var artifacts = loaders?.getArtifactLoader();
        if (container == null || artifacts == null) return;
        show(element("artifacts_main"), true);
        foreach (int artifact in artifacts.getKeys())
        {
            // The table holds the artifacts of all collections, so those of other collections are
            // skipped here.
            if (artifacts.getColId(artifact) != id) continue;
            var cardElement = _assetWrapper?.createGUIElement(ARTIFACT_VIEW);
            if (cardElement == null) continue;
            // Each card starts in the owned look; the inventory check below turns it back for a
            // missing artifact.
            cardElement.setState("completed");
            if (cardElement.skin != null) cardElement.skin.alpha = (float)DIMMED;
            var image = cardElement.getChildByName("rewardImage", true);
            AssetSkin? skin = null;
            if (image != null)
            {
                skin = new AssetSkin();
                image.skin = skin;
                if (artifactPicture(artifact) is { } picture) skin.attachAsset(_assetWrapper?.createAsset(picture, true));
                skin.setPreferred(150, 150);
            }
            container.addChild(cardElement);
            // Comparing with true also covers a null inventory, which counts as not owning the
            // artifact.
            if (inventory?.hasItem(ItemType.ARTIFACT, artifact, 1) != true)
            {
                cardElement.setState("default");
                if (skin != null) skin.desaturate = true;
                // The button carries the artifact id as its data, which is what the click handler
                // reads back. Owned cards get no button and so open no detail.
                addButton(Button2.create(artifact, cardElement, onArtifactItemClicked, _core));
            }
            _artefactsGUIElements[artifact] = cardElement;
        }
    }

    /// <summary>Opens the detail of a missing artifact of the grid (as its card's tap does).</summary>
    public virtual void openDetail(int artifactId)
    {
        // A bare button serves as carrier for the id, so this call takes the same path as a tap.
        var button = new Button2 { data = artifactId };
        onArtifactItemClicked(button);
    }

    /// <summary>The detail of a missing artifact: where it is found and, unless that is locked or unknown, the way there.</summary>
    public virtual void onArtifactItemClicked(Button2 button)
    {
        _current_artifact_id = button.data is int i ? i : Client.Utils.ReflectUtil.stringToInt(button.data?.ToString());
        // The old destination is cleared before anything can return, so the mine button can't lead
        // to the previously viewed artifact's place.
        _mine_id = 0;
        _map_filter = null;
        _region_id = 0;
        if (_current_artifact_id == 0) return;
        // The text has two forms: a plain number such as "57" is a location id, while a leading
        // underscore, as in "_abc", names the map filter "abc". Empty means the place is unknown
        // and counts as locked.
        string? found = loaders?.getArtifactLoader()?.getFoundIn(_current_artifact_id);
        string place = "";
        bool locked;
        if (string.IsNullOrEmpty(found)) locked = true;
        else if (!found.StartsWith('_'))
        {
            // The replacement id is used for the lock check, the name and the trip alike; without
            // a replaces manager the number from the table is used as it is.
            _mine_id = _core?.getReplacesManager()?.getReplaceID(Client.Utils.ReflectUtil.stringToInt(found)) ?? Client.Utils.ReflectUtil.stringToInt(found);
            var locations = loaders?.getLocationLoader();
            // Without a location table or a map manager the lock can't be checked, so the location
            // counts as locked.
            locked = locations == null || (_core?.getMapManager()?.isMineLocked3(_mine_id, locations) ?? true);
            place = locations?.getNameLoc(_mine_id) ?? "";
        }
        else
        {
            locked = false;
            var filters = loaders?.getMapFiltersLoader();
            foreach (int f in filters?.getKeys() ?? new List<int>())
            {
                // The underscore is put back for the comparison, so filter "abc" matches "_abc".
                // The loop does not stop at a match: if several rows share a filter, the last one
                // sets the region and the name.
                if ("_" + filters!.getFilter(f) != found) continue;
                _map_filter = filters.getFilter(f);
                _region_id = filters.getRegionId(f);
                place = filters.getNameLoc(f) ?? "";
                locked = !(_core?.getMapManager()?.isMineUnlockedWithFilter(_map_filter ?? "") ?? false);
            }
        }
        show(element("artifacts_main"), false);
        show(element("artifacts_detail"), true);
        if (element("artifacts_detail_asset") is { } asset)
        {
            var skin = new AssetSkin();
            asset.skin = skin;
            if (artifactPicture(_current_artifact_id) is { } picture) skin.attachAsset(_assetWrapper?.createAsset(picture, true));
            skin.setPreferred(190, 190);
        }
        if (element("artifacts_detail_text_1") is { } where)
        {
            // No name was found for the place, so a general text is shown instead of the location
            // sentence.
            if (place.Length == 0) where.model = LocalizationManager.trans("GUI3063");
            else
            {
                // The label is created on the first detail and reused afterwards. Line breaks are
                // removed from the translated name so that it runs on in the sentence.
                var label = getTextLabel(where) ?? addTextLabel(new GUITextLabel(where, "", true, 850, 200));
                label?.setText(LocalizationManager.trans(_mine_id != 0 ? "MOB227" : "MOB224") + " " + LocalizationManager.trans(place).Replace("\n", ""));
            }
        }
        show(element("artifacts_detail_button_mine"), !locked);
        // Highlights the chosen card and dims the rest, which also undoes the highlight of an
        // earlier choice.
        if (_artefactsGUIElements != null)
            foreach (var (artifact, e) in _artefactsGUIElements)
                if (e.skin != null) e.skin.alpha = artifact == _current_artifact_id ? 1 : (float)DIMMED;
        // The detail picture was created after refresh had done its load, so it needs a load of
        // its own.
        _assetWrapper?.loadAssets();
    }

    /// <summary>Leaves for the artifact's mine, or for the map of its group of locations.</summary>
    public virtual void onArtifactPopupButtonMine()
    {
        if (_current_artifact_id == 0)
        {
            show(element("artifacts_detail"), false);
            show(element("artifacts_main"), true);
            return;
        }
        if (_core != null)
        {
            // A single location is entered directly; otherwise the map opens on the stored region
            // and filter.
            if (_mine_id != 0) BottomMenu.checkAndEnterMine(_core, _mine_id, false);
            else _core.showMapScreen(_region_id, "god", 0, _map_filter);
        }
        hideDialog();
    }

    public virtual void onArtifactPopupButtonCancel()
    {
        show(element("artifacts_detail"), false);
        show(element("artifacts_main"), true);
        // Puts the highlighted card back to the resting alpha, so the grid looks as it did before
        // the detail opened.
        if (_artefactsGUIElements != null)
            foreach (var e in _artefactsGUIElements.Values)
                if (e.skin != null) e.skin.alpha = (float)DIMMED;
    }

    public virtual void artifactsDetailMouseUp_handler(GuiMouseInput? input = null) => show(element("artifacts_detail"), false);

    /// <summary>Claims a waiting collection once: confirms it, credits its reward (decorations too), tells the museum, closes.</summary>
    public virtual void getRewardMouseUp_handler(GuiMouseInput? input = null)
    {
        restorePushedButton();
        int id = collectionId;
        var manager = treasures;
        var table = loaders?.getCollectionsLoader();
        // Manager and table are checked before confirming, so a collection is not marked as
        // claimed when its reward list can't be read.
        if (_claimed || manager == null || table == null) return;
        // The manager decides whether the collection can be claimed; on a refusal nothing is
        // credited and the popup stays open.
        if (!manager.confirm(id)) return;
        _claimed = true;
        int region = _core?.getStoriesManager()?.getSegmentedRegionId(table.getEventId(id)) ?? 0;
        inventory?.collectReward(CONTEXT, table.getRewardsForSegmentedRegion(id, region));
        // Sent after the reward is credited and before the popup closes, so listeners run with the
        // inventory call already made. The card is the one the opener passed in, handed back so it
        // can be matched.
        manager.onTreasureConfirmed.Dispatch(new Dictionary<string, object?> { ["id"] = id, ["card"] = card });
        hideDialog();
    }

    public virtual void onCancel() => hideDialog();

    /// <summary>Only a tap on the backdrop itself closes.</summary>
    public override void backMouseUp_handler(GuiMouseInput input)
    {
        // The target is the element actually tapped, so a tap on something inside the popup has
        // another name and is ignored.
        if (input.target is GuiElement { name: BLACK_SCREEN }) hideDialog();
    }

    public override void hide()
    {
        // From here on the highlight loops find null and skip the cards of the closed grid.
        _artefactsGUIElements = null;
        base.hide();
    }
}
