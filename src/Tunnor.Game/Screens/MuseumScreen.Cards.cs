/*
 * Draws records onto recycled cards and answers what the player does with them. A shelf's
 * controller calls one of the four index methods, which turn the index into an id and pass it to
 * refreshTreasureCard or refreshAchievementCard; these leave the id in the card's userData, where
 * the tap handler reads it back. The confirmed signals lead to invalidateTreasures and
 * invalidateAchievements, which redraw and then hand the rewards to createDrops. Cards with a
 * running note are held in _animatedNotes, so a redraw ends the note before it may start it again.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Museum;
using Tunnor.Game.Screens.Production;
using Tunnor.Game.Sounds;
using Tunnor.Game.Ui;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens;

// The museum's cards: collections and achievements drawn for their records, the waiting notes, the taps that open the
// popups, and the shelves redrawn after a confirmation with the rewards dropping from the card.
public partial class MuseumScreen
{
    public const float NOTE_TOP = 30;
    /// <summary>
    /// Also the resting place: stopNote puts the note back here, so the next bob starts from the
    /// same height.
    /// </summary>
    public const float NOTE_BOTTOM = 60;
    public const double NOTE_SECONDS = 0.8;
    public const float BAR_WIDTH = 224;

    /// <summary>The drops of the last confirmation (tests and the developer console).</summary>
    public readonly List<RewardDrop> drops = new();

    private static GuiElement? child(GuiElement card, string name) => card.getChildByName(name, true);

    private static void setText(GuiElement? e, string value)
    {
        if (e != null) e.model = value;
    }

    private static void show(GuiElement? e, bool visible)
    {
        if (e != null) e.visible = visible;
    }

    /// <summary>
    /// Keeps the image's AssetSkin if it has one, so a recycled card goes on with the same skin and
    /// its old tint stays until it is set again. Null when the card has no "image" child.
    /// </summary>
    private AssetSkin? imageSkin(GuiElement card)
    {
        if (child(card, "image") is not { } image) return null;
        if (image.skin is not AssetSkin skin) image.skin = skin = new AssetSkin();
        return skin;
    }

    /// <summary>
    /// The index must be 0 or more; one past the end of the list leaves the card untouched. The
    /// same holds for the next three methods.
    /// </summary>
    public virtual void refreshRegularTreasureCard(int index, GuiElement card)
    {
        if (index < _regularTreasures.Count) refreshTreasureCard(card, _regularTreasures[index]);
    }

    public virtual void refreshEventTreasureCard(int index, GuiElement card)
    {
        if (index < _eventTreasures.Count) refreshTreasureCard(card, _eventTreasures[index]);
    }

    public virtual void refreshRegularAchievementCard(int index, GuiElement card)
    {
        if (index < _regularAchievements.Count) refreshAchievementCard(card, _regularAchievements[index]);
    }

    public virtual void refreshEventAchievementCard(int index, GuiElement card)
    {
        if (index < _eventAchievements.Count) refreshAchievementCard(card, _eventAchievements[index]);
    }

    /// <summary>A collection: its picture (a dark silhouette until complete), its name, its pieces, its note while it waits.</summary>
    public virtual void refreshTreasureCard(GuiElement card, int id)
    {
        // Controllers of tabs left behind live on until the hide, and a confirmation may
        // invalidate them, so a redraw meant for another tab is dropped here.
        if (_tabMode != TREASURES) return;
        var record = treasureManager?.getTreasure(id);
        // The card may have shown a waiting item before. Its note ends first and starts again
        // below only if the new record waits.
        onWaitingConfirmationEnd(card);
        string? picture = _treasureLoader?.getMobileAsset(id);
        if (!string.IsNullOrEmpty(picture) && record != null)
        {
            if (imageSkin(card) is { } skin)
            {
                skin.setPreferred(256, 224);
                skin.attachAsset(_assetWrapper?.createAsset(picture));
                // Tint and alpha are set for both cases because the skin is reused: a completed
                // picture drawn after a silhouette would otherwise stay black and faint.
                bool drawn = record.isCompleted;
                skin.red = skin.green = skin.blue = drawn ? 1 : 0;
                skin.alpha = drawn ? 1 : 0.3f;
            }
            // Replaced at each redraw, so a tap gives the id of the item the card shows now.
            card.userData = new Dictionary<string, object?> { ["id"] = id };
            // Both labels are hidden first; only a partly collected record gets its amount back
            // below.
            show(child(card, "amount"), false);
            show(child(card, "level"), false);
            if (record.isCompleted)
            {
                card.setState("completed");
                if (!record.isConfirmed) onWaitingConfirmationStart(card);
            }
            else
            {
                card.setState("default");
                // No pieces ends in "zero" without a count; 3 pieces of 5 stay in "default" and
                // show "3/5".
                if (record.pieces < 1) card.setState("zero");
                else
                {
                    show(child(card, "amount"), true);
                    setText(child(card, "amount"), record.pieces + "/" + record.maxPieces);
                }
            }
        }
        setText(child(card, "title"), GameHelper.reduceText(LocalizationManager.trans(_treasureLoader?.getNameLoc(id)), record?.isCompleted == true ? 36 : 18));
        _assetWrapper?.loadAssets();
    }

    /// <summary>The fill of the card's 224-wide bar: full at or above the target, and full for a target of 0 or below.</summary>
    public static float barWidth(int progress, int maxProgress) =>
        maxProgress <= 0 ? BAR_WIDTH : (float)Math.Min((double)progress / maxProgress * BAR_WIDTH, BAR_WIDTH);

    /// <summary>An achievement: its picture, level, bar, goblet (gold once every level is collected) and its note while a level waits.</summary>
    public virtual void refreshAchievementCard(GuiElement card, int id)
    {
        // Same guard as for the collections: a controller of another tab must not draw over this
        // one's cards.
        if (_tabMode != ACHIEVEMENTS) return;
        var table = _achievementLoader;
        var record = achievementManager?.getAchievement(id);
        string? own = table?.getMobileAsset(id);
        // The achievement's own picture name is required even when the card is going to show an
        // item's picture. Without it, or without a record, the card is left as it was.
        if (string.IsNullOrEmpty(own) || record == null)
        {
            _assetWrapper?.loadAssets();
            return;
        }
        onWaitingConfirmationEnd(card);
        string? type = table?.getType(id);
        // Achievements about a material, token or usable show that object's picture, looked up by
        // object id; the others show their own.
        bool item = type is ItemType.MATERIAL or ItemType.TOKEN or ItemType.USABLE;
        string? picture = item ? _core?.getLoadersManager()?.getObjectMobileAsset(table!.getObjectId(id), type, "MuseumScreen") : own;
        if (imageSkin(card) is { } skin && !string.IsNullOrEmpty(picture)) skin.attachAsset(_assetWrapper?.createAsset(picture, item), 124);
        card.userData = new Dictionary<string, object?> { ["id"] = id };
        setText(child(card, "level"), record.level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // With progress 3 of 12 the bar is 56 wide, a quarter of 224.
        if (child(card, "progressBar") is { } bar) bar.preferredWidth = barWidth(record.progress, record.maxProgress);
        setText(child(card, "title"), GameHelper.reduceText(LocalizationManager.trans(table?.getNameLoc(id)), 36));
        // Completed alone is not enough: while the last level still waits to be collected, the
        // background, bar and level stay visible and the goblet stays plain.
        bool allDone = record.isCompleted && record.isConfirmed;
        child(card, "goblet")?.setSkinById(allDone ? "museum_achiev2" : "museum_achiev1");
        foreach (var name in new[] { "background", "progressBar", "level" }) show(child(card, name), !allDone);
        // The state "completed" here means that a level waits. An achievement that is finished and
        // collected goes back to "default", unlike a collection, which keeps "completed".
        card.setState(record.isConfirmed ? "default" : "completed");
        if (!record.isConfirmed) onWaitingConfirmationStart(card);
        _assetWrapper?.loadAssets();
    }

    // ---- waiting notes

    public virtual void onWaitingConfirmationStart(GuiElement card)
    {
        // Made on demand, because clearShelves and hideStart set the list to null.
        _animatedNotes ??= new List<GuiElement>();
        // A card already listed has its note running; a second sequence on the same note would
        // replace the stored one, and stopNote could no longer reach the first.
        if (_animatedNotes.Contains(card)) return;
        _animatedNotes.Add(card);
        if (child(card, "rewardNote") is { } note)
        {
            note.visible = true;
            animateNote(note);
        }
    }

    /// <summary>The note bobs between 30 and 60, 0.8 s each way, for good.</summary>
    public virtual void animateNote(GuiElement note)
    {
        // Without a stage the note is visible but stands still.
        if (stageOf()?.Tweens is not { } tweens) return;
        var seq = tweens.Tween(note);
        seq.Step(NOTE_SECONDS).Label("start").To("anchorY", NOTE_TOP);
        seq.Step(NOTE_SECONDS).To("anchorY", NOTE_BOTTOM);
        seq.JumpTo("start", int.MaxValue);
        // stopNote finds the sequence through this entry, so the note's userData must not be used
        // for anything else while it bobs.
        note.userData = new Dictionary<string, object?> { ["tween"] = seq };
    }

    /// <summary>
    /// Hides the note in any case, but stops a sequence only for a card that was in the list.
    /// </summary>
    public virtual void onWaitingConfirmationEnd(GuiElement card)
    {
        show(child(card, "rewardNote"), false);
        if (_animatedNotes == null || !_animatedNotes.Remove(card)) return;
        stopNote(card);
    }

    /// <summary>
    /// Leaves _animatedNotes alone, so clearShelves and hideStart can call it while they walk
    /// through that list.
    /// </summary>
    private static void stopNote(GuiElement card)
    {
        if (child(card, "rewardNote") is not { } note) return;
        note.visible = false;
        if (note.userData is Dictionary<string, object?> d && d.GetValueOrDefault("tween") is TweenSequence t)
        {
            // Callbacks come off before the abort, so that the abort cannot set one off.
            t.RemoveCallbacks();
            t.Abort();
            note.anchorY = NOTE_BOTTOM;
            note.userData = null;
        }
    }

    // ---- taps

    private static int idOf(GuiElement? element) =>
        element?.userData is Dictionary<string, object?> d && d.GetValueOrDefault("id") is int id ? id : 0;

    /// <summary>
    /// The release that ends a drag is not a tap. A card without a stored id counts as id 0.
    /// </summary>
    public virtual void onCardMouseUp_handler(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        var card = input.target;
        int id = idOf(card);
        var popups = _core?.getPopupManager();
        // The confirmation handlers below read the same two keys; the card tells them where the
        // drops start.
        var data = new Dictionary<string, object?> { ["card"] = card, ["id"] = id };
        switch (_tabMode)
        {
            case TREASURES:
                popups?.showDialog(typeof(MuseumTreasurePopup), data);
                break;
            case ACHIEVEMENTS:
                // Compared with false because the value may be null: a missing record makes no
                // sound, and neither does a level already collected.
                if (achievementManager?.getAchievement(id)?.isConfirmed == false) _core?.getSoundManager()?.playSound(SoundManager.SND_MUSEUM_ACHIEVEMENT);
                popups?.showDialog(typeof(MuseumAchievementPopup), data);
                break;
            case TABLETS:
                selectTablet(id);
                break;
        }
    }

    // ---- after a confirmation

    /// <summary>A collection was claimed: both shelves redrawn, its rewards drop from its card.</summary>
    public virtual void invalidateTreasures(object? value)
    {
        if (isDisposed) return;
        // The id lists stay as they are, only the cards are redrawn. A tab that was not shown has
        // no controller and is passed over.
        foreach (var shelf in new[] { TOP, BOTTOM }) controller(TREASURES, shelf)?.invalidate(false);
        int id = DataFields.getInt(value, "id");
        // Without a card there is no place to drop from, so the work ends with the redraw.
        if (DataFields.get(value, "card") is not GuiElement card || _treasureLoader == null) return;
        bool regular = _treasureLoader.getEventId(id) < 1;
        // _cardWidth includes the gap between cards, so a pitch of 454 adds 227 to the card's
        // anchor. Truncate cuts towards zero.
        double x = Math.Truncate(card.anchorX + _cardWidth / 2.0);
        double y = Math.Truncate((getGUIElement(regular ? "topScroll" : "bottomScroll")?.anchorY ?? 0) + _cardHeight - 50);
        // The rewards depend on the region the story's segment belongs to; 0 stands in when there
        // is no stories manager.
        int region = _core?.getStoriesManager()?.getSegmentedRegionId(_treasureLoader.getEventId(id)) ?? 0;
        createDrops(_treasureLoader.getRewardsForSegmentedRegion(id, region), x, y);
    }

    /// <summary>An achievement level was collected: the lists rebuilt, both shelves redrawn, the rewards drop from its card.</summary>
    public virtual void invalidateAchievements(object? value)
    {
        if (isDisposed) return;
        // Puts new lists into the fields, so the pairs below must be built after it or they would
        // hold the old ones.
        initAchievements();
        foreach (var (shelf, list) in new[] { (TOP, _regularAchievements), (BOTTOM, _eventAchievements) })
            if (controller(ACHIEVEMENTS, shelf) is { } c)
            {
                // The length goes in before the redraw, because the refresh methods index the
                // rebuilt lists.
                c.setDataLength(list.Count);
                c.invalidate(false);
            }
        int id = DataFields.getInt(value, "id");
        if (DataFields.get(value, "card") is not GuiElement card) return;
        bool regular = (_achievementLoader?.getEventId(id) ?? 0) < 1;
        double list0 = (regular ? _listTop : _listBottom)?.anchorX ?? 0;
        // The card's anchor is relative to its list, so the list's scroll position, the screen's
        // left edge and the notch are added.
        double x = Math.Truncate(list0 + card.anchorX + _cardWidth / 2.0 + screenLeft + notchOffset);
        double y = Math.Truncate((getGUIElement(regular ? "topScroll" : "bottomScroll")?.anchorY ?? 0) + _cardHeight - 50);
        // The rewards come from the popup's elements in the signal's value. A missing or different
        // value gives an empty list, and createDrops then only clears the last drops.
        var rewards = (DataFields.get(value, "reward") as IEnumerable<PopupRewardItemElement>)?.Select(e => e.getItem()).ToList() ?? new List<ItemDef>();
        createDrops(rewards, x, y);
    }

    /// <summary>One drop per reward with a picture (decorations none), numbered from 1: odd ones fall to the left, even ones to the right.</summary>
    protected virtual void createDrops(IEnumerable<ItemDef> rewards, double x, double y)
    {
        drops.Clear();
        int n = 0;
        foreach (var item in rewards)
        {
            if (item.type == ItemType.DECORATION) continue;
            string? picture = _core?.getLoadersManager()?.getObjectMobileAsset(item.object_id, item.type, "MuseumScreen");
            if (string.IsNullOrEmpty(picture)) continue;
            // The number goes up only here, after both skips, so left and right keep alternating:
            // a decoration, a material and a token with pictures give the material 1 and the token
            // 2.
            var drop = new RewardDrop(item.type ?? "", x, y, item.object_id, item.amount, ++n);
            drops.Add(drop);
            var asset = _assetWrapper?.createAsset(picture, true);
            if (asset == null) continue;
            // Set before either path below, since the handler reads the drop from userData.
            asset.userData = drop;
            if (asset.isLoaded()) debrisDropLoaded_handler(asset);
            else asset.onLoaded.addOnce(a => debrisDropLoaded_handler(a as ImageAsset));
        }
        // Loading starts once the handlers are attached, so a picture that loads at once still
        // finds its handler.
        _assetWrapper?.loadAssets();
    }

    /// <summary>Where a drop falls from its start: odd ones 100–180 to the left, even ones to the right, 30–110 up, by two uniform numbers in [0, 1).</summary>
    public static (double x, double y) dropOffsets(int offset, double r1, double r2) =>
        (offset % 2 == 0 ? 100 + r1 * 80 : -(100 + r1 * 80), 30 + r2 * 80);

    /// <summary>
    /// May run long after the claim, when a picture arrives late. It does nothing if the core is
    /// gone, the picture carries no drop or there is no layer to draw on.
    /// </summary>
    public virtual void debrisDropLoaded_handler(ImageAsset? picture)
    {
        if (_core == null || _core.isDisposed() || picture?.userData is not RewardDrop d || _core.getDecalManagerUI() is not { } layer) return;
        // With 0.5 and 0.25 as the random numbers, drop 1 gets (-140, 50) and drop 2 gets (140,
        // 50).
        var (ox, oy) = dropOffsets(d.offset, Random.Shared.NextDouble(), Random.Shared.NextDouble());
        layer.createDrops(picture.id, d.x, d.y, ox, oy, 2, 2, new Game.Custom.LootItem(d.id, d.type, d.amount), null);
    }
}
