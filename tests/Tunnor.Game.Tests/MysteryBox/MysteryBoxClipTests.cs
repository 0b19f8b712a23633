/*
 * Runs the mystery box popup against the real clip files of the package, and checks those files on
 * their own. The file tests read a clip with read() and step it with playThrough(). The popup
 * tests call Open(), which registers the clips or leaves them to be loaded, shows the dialog and
 * hands it fake data, a fixed time and an inventory; seconds() then moves time on. The constructor
 * replaces shared static hooks for storage and textures, and Dispose puts them back. SilentStorage
 * and SampleGraphics below supply a storage that never answers and the graphics table.
 */
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers.MysteryBox;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Game.Managers.Spines;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.MysteryBox;
using Tunnor.Game.Storage;
using Tunnor.Game.Tests.CommonPopups;
using Tunnor.Game.Utils.Loaders.Custom;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Skeletal;

namespace Tunnor.Game.Tests.MysteryBox;

/// <summary>
/// The chest and card clips of the package: they read, hold what the popup plays and look as they should at the end;
/// the popup goes through its states with them loaded from the package's graphics folder, and none of its waits
/// for a clip can hold it up.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MysteryBoxClipTests : CommonPopupTest
{
    /// <summary>
    /// Static fields are set in the order they are written, and the two below build their paths
    /// from this one, so it has to stay first.
    /// </summary>
    private static readonly string CONTENT = Tunnor.Platform.Files.FilePaths.FindPackaged();

    // the sample graphics table, read here column by column: the active row's clip folders and scale
    private static readonly SampleGraphics GRAPHICS = SampleGraphics.read(Path.Combine(CONTENT, "joral", "g_mystery_boxs.joral"));

    /// <summary>
    /// The pool type is the third column; the header row and empty lines are skipped, and each type
    /// is kept once.
    /// </summary>
    private static readonly string[] POOL_TYPES = File.ReadAllLines(Path.Combine(CONTENT, "joral", "mystery_boxs_pools.joral"))
        .Skip(1).Where(l => l.Length > 0).Select(l => l.Split('|')[2]).Distinct().ToArray();

    /// <summary>
    /// The graphic name decides the clip colour: box 1 with "building" plays the red clips, box 2
    /// with "energy" the green ones.
    /// </summary>
    private readonly FakeBoxLoader _boxes = new FakeBoxLoader().Box(1, price: 30, graphic: "building").Box(2, graphic: "energy");
    private readonly BoxDataManager _data = new();
    private readonly MysteryBoxManager _manager = new(() => 500);
    private readonly InventoryManager _inventory = BoxKit.Inventory(20, 100);
    /// <summary>
    /// Filled in the constructor, since a field initializer cannot read the instance's core. The
    /// two static hooks below are saved by initializers, which run before the constructor body
    /// overwrites them.
    /// </summary>
    private readonly Func<IGMysteryBoxesLoader?> _savedGraphics;
    private readonly Func<LocalStorageService> _savedStorage = BulkAssetLoader.storage;
    private readonly Func<Tunnor.Platform.Graphics.TextureRegistry?> _savedTextures = Tunnor.Game.Assets.AssetTextures.registry;

    /// <summary>
    /// The loader registry is emptied first, so that no clip left by another test counts as loaded.
    /// The storage hook hands out one shared store made here, rooted at the package folder.
    /// </summary>
    public MysteryBoxClipTests()
    {
        SPINELoader.resetForTests();
        _savedGraphics = core.services.gui.mysteryBoxGraphics;
        core.services.gui.mysteryBoxGraphics = static () => GRAPHICS;
        var store = new LocalStorageService(CONTENT);
        Tunnor.Game.Utils.Loaders.Custom.BulkAssetLoader.storage = () => store;
        Tunnor.Game.Assets.AssetTextures.registry = () => stage.Textures;
        core.spines = new SpineManager();
        core.spines.init(new SpinesServices());
    }

    /// <summary>
    /// The hooks are static and would leak into later tests if they were not put back. The base is
    /// disposed last because the first line still uses its core.
    /// </summary>
    public override void Dispose()
    {
        core.services.gui.mysteryBoxGraphics = _savedGraphics;
        Tunnor.Game.Utils.Loaders.Custom.BulkAssetLoader.storage = _savedStorage;
        Tunnor.Game.Assets.AssetTextures.registry = _savedTextures;
        SPINELoader.resetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Pairs both graphics folders with every clip and glow id, so each file set becomes a test
    /// case of its own.
    /// </summary>
    public static TheoryData<string, string> Clips()
    {
        var data = new TheoryData<string, string>();
        foreach (var folder in new[] { GRAPHICS.spine, GRAPHICS.weak })
            foreach (var id in MysteryBoxPopup.CLIP_IDS.Concat(MysteryBoxPopup.GLOW_IDS))
                data.Add(folder, id);
        return data;
    }

    /// <summary>
    /// Builds a clip straight from its .png, .atlas and .json, without the loaders the popup uses.
    /// The texture is looked up by id alone, so a second read of that id on the same stage reuses
    /// the picture. The atlas has to be set up before the skeleton, whose attachments take their
    /// regions from it.
    /// </summary>
    private SkeletonComponent read(string folder, string id)
    {
        string path = Path.Combine(CONTENT, "mobile", "graphics", folder, id);
        var texture = stage.Textures.Get(id) ?? stage.Textures.CreateFromImage(id, File.ReadAllBytes(path + ".png"));
        var clip = new Tunnor.Platform.Scene.Node(id).AddComponent(new SkeletonComponent());
        clip.setup(File.ReadAllText(path + ".atlas"), texture, null, stage.Textures);
        clip.addSkeleton(id, File.ReadAllText(path + ".json"));
        return clip;
    }

    /// <summary>Plays the animation to its end, checking on the way that every picture shown is in the atlas.</summary>
    private static void playThrough(SkeletonComponent clip, string animation)
    {
        // The animation does not loop, so the clip rests in its last pose afterwards and callers
        // can check how it ends.
        var entry = clip.setAnimation(0, animation, false);
        Assert.NotNull(entry);
        float duration = entry!.Animation.Duration;
        // Nine steps: the first advances by 0 ms to apply the opening pose, the other eight by an
        // eighth of the duration each, converted from seconds. An animation of 0.4 s moves 50 ms
        // at a time and ends exactly at its end.
        for (int step = 0; step <= 8; step++)
        {
            clip.FrameUpdate(step == 0 ? 0 : duration * 1000 / 8);
            // An empty slot is fine, as a picture may be hidden on purpose; only an attachment
            // without a texture is an error.
            foreach (var slot in clip.Skeleton!.Slots)
                Assert.True(slot.Attachment == null || slot.Attachment.Texture != null, animation + ": " + slot.Data.Name + " shows " + slot.Attachment?.Name + " without a picture");
        }
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_of_both_graphics_folders_reads_and_holds_every_animation_the_popup_plays(string folder, string id)
    {
        var clip = read(folder, id);
        var names = clip.Skeleton!.Data.Animations.Select(a => a.Name).ToList();
        Assert.NotEmpty(names);
        // Except leaves the animations the popup would ask for and the clip does not have, so the
        // failure lists them by name. Further animations in the clip are allowed, and they are
        // played through as well.
        var played = MysteryBoxPopup.animationsOf(id, POOL_TYPES);
        Assert.Empty(played.Except(names));
        foreach (var animation in names) playThrough(clip, animation);
    }

    [Fact]
    public void The_popup_plays_one_idle_and_one_unhide_per_pool_type_of_the_sample_and_the_main_mark()
    {
        // main, extra and bonus are the sample's pool types
        Assert.Equal(new[] { "bonus", "extra", "main" }, POOL_TYPES.OrderBy(t => t, StringComparer.Ordinal));
        Assert.Equal(new[] { "idle_bonus", "idle_extra", "idle_main", "shown_main", "unhide_bonus", "unhide_extra", "unhide_main" },
            MysteryBoxPopup.animationsOf("card_green", POOL_TYPES).OrderBy(n => n, StringComparer.Ordinal));
        // A chest's animations do not depend on the pool types, unlike a card's.
        Assert.Equal(new[] { "idle", "unlock", "open" }, MysteryBoxPopup.animationsOf("box_red", POOL_TYPES));
    }

    /// <summary>
    /// A null star means that the slot is empty at the end: only the main pool's face carries one.
    /// </summary>
    [Theory]
    [InlineData("card_red", "idle_main", "back", null)]
    [InlineData("card_red", "unhide_extra", "face_extra", null)]
    [InlineData("card_green", "unhide_bonus", "face_bonus", null)]
    [InlineData("card_green", "unhide_main", "face_main", "star")]
    [InlineData("card_red", "shown_main", "face_main", "star")]
    public void A_card_ends_showing_its_back_or_the_face_of_its_pool(string id, string animation, string card, string? star)
    {
        var clip = read(GRAPHICS.spine, id);
        playThrough(clip, animation);
        Assert.Equal((card, star), (clip.Skeleton!.FindSlot("card")!.Attachment?.Name, clip.Skeleton.FindSlot("star")!.Attachment?.Name));
    }

    [Theory]
    [InlineData("box_red")]
    [InlineData("box_green")]
    public void An_opened_chest_has_its_lid_up_and_its_lock_gone(string id)
    {
        var clip = read(GRAPHICS.spine, id);
        // Idle comes first to give the closed lid's angle. The lid must then end more than 10
        // degrees beyond it, so the test does not depend on the angle drawn in the file.
        playThrough(clip, "idle");
        float closed = clip.Skeleton!.FindBone("lid")!.Rotation;
        // Seeing the lock here gives the null check after the opening its meaning.
        Assert.NotNull(clip.Skeleton.FindSlot("lock")!.Attachment);
        playThrough(clip, "open");
        Assert.True(clip.Skeleton.FindBone("lid")!.Rotation > closed + 10, "the lid stays down");
        Assert.Null(clip.Skeleton.FindSlot("lock")!.Attachment);
    }

    /// <summary>The clips as an earlier opening left them: read from the package and waiting in the registry.</summary>
    private void readBefore()
    {
        foreach (var id in MysteryBoxPopup.CLIP_IDS.Concat(MysteryBoxPopup.GLOW_IDS))
        {
            string path = Path.Combine(CONTENT, "mobile", "graphics", GRAPHICS.spine, id);
            var texture = stage.Textures.Get(id) ?? stage.Textures.CreateFromImage(id, File.ReadAllBytes(path + ".png"));
            // setupFromData fills the registered loader directly, so the clip counts as loaded
            // without a request to the storage.
            core.spines!.batchAddSpine(id, GRAPHICS.spine + "/" + id).setupFromData(File.ReadAllText(path + ".atlas"), texture, File.ReadAllText(path + ".json"));
        }
    }

    private MysteryBoxPopup Open(params int[] boxes) => Open(true, boxes);

    /// <summary>
    /// Clips wanted as already read are registered before the dialog is shown, so that it finds
    /// them. The popup's manager, data, inventory, region, weeks and time are set after showDialog
    /// returns and before seconds(0.5) lets any frames run. Region 1 and time 500 match what the
    /// manager was given.
    /// </summary>
    private MysteryBoxPopup Open(bool clipsReadBefore, params int[] boxes)
    {
        if (clipsReadBefore) readBefore();
        _manager.init(new MysteryBoxServices { loader = _boxes });
        var weeks = new List<SpecialWeeksInstance> { BoxKit.Week(5, 1000, boxes) };
        _manager.setMysteryBoxInstance(_inventory, 1, weeks);
        var popup = (MysteryBoxPopup)popups.showDialog(typeof(MysteryBoxPopup), new Dictionary<string, object?>())!;
        popup.manager = _manager;
        popup.dataManager = _data;
        popup.inventory = _inventory;
        popup.region = static () => 1;
        popup.weeks = () => weeks;
        popup.now = static () => 500;
        seconds(0.5);
        return popup;
    }

    /// <summary>
    /// Gives null when the element, its clip or a current animation is missing, so comparing with a
    /// name also proves that a clip is there.
    /// </summary>
    private static string? playing(MysteryBoxPopup p, GuiElement? element) => p.clipOf(element)?.getClip()?.State?.Current?.Animation.Name;

    private static string? clipId(MysteryBoxPopup p, GuiElement? element) => p.clipOf(element)?.loader?.getLabel();

    /// <summary>
    /// Gives 0 for an element that does not show a clip, which no expected scale matches.
    /// </summary>
    private static float clipScale(GuiElement? element) => (element?.skin as Tunnor.Game.Assets.Skins.SpineSkin)?.scaleX ?? 0;

    /// <summary>
    /// Looked up anew at each call, so a check sees the element that is in the slot at that moment.
    /// </summary>
    private static GuiElement? chest(MysteryBoxPopup p) => find(p, "buyChestSlot")!.getChildByName("chestSpine", true);

    private static GuiElement? cardFace(MysteryBoxPopup p, int i) => find(p, "card" + i)!.getChildByName("card", true);

    [Fact]
    public void With_the_clips_a_bought_box_unlocks_opens_shows_its_cards_by_pool_and_turns_them_into_the_claim()
    {
        var p = Open(1);
        Assert.Equal(MysteryBoxPopup.STATE_SINGLE, p.state);
        Assert.Equal("idle", playing(p, chest(p)));
        Assert.True(p.clipOf(chest(p))!.getClip()!.State!.Current!.Loop);

        p.onBuyBoxMouseUp_handler();
        Assert.Equal("unlock", playing(p, chest(p)));
        // At 0.4 s a round, the unlock has to repeat to last this long; it may not run on into the
        // opening without an answer.
        seconds(1.5);
        // the chest unlocks on while the answer is out
        Assert.Equal(("unlock", false), (playing(p, chest(p)), p.chestOpened));
        Assert.Equal("box_red", clipId(p, chest(p)));
        // The answer lists extra, main and bonus, but the popup is expected to deal the main prize
        // first. The 8 comes back in the confirm task at the end.
        _data.answer(8, 1, (5, "material", 7, "extra"), (6, "material", 9, "main"), (2, "material", 4, "bonus"));
        Assert.True(p.clipsOfOpeningLoaded);
        // the unlock round running ends at 1.6 s, then the chest opens
        seconds(0.3);
        Assert.Equal("open", playing(p, chest(p)));
        // Now 3 s after the purchase, past the end of the 0.5 s opening, so the cards lie face
        // down and wait for a tap.
        seconds(1.2);
        Assert.Equal(MysteryBoxPopup.STATE_TAP, p.state);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal("card_red", clipId(p, cardFace(p, i))));
        // the sample's graphics scale 1.2, and 1.2 times that for the main prize
        Assert.Equal((1.44f, 1.2f, 1.2f), (clipScale(cardFace(p, 0)), clipScale(cardFace(p, 1)), clipScale(cardFace(p, 2))), new ScaleComparer());
        // the main prize comes first; every face-down card glows
        Assert.Equal(new[] { "idle_main", "idle_extra", "idle_bonus" }, Enumerable.Range(0, 3).Select(i => playing(p, cardFace(p, i))));
        Assert.All(Enumerable.Range(0, 3), i => Assert.NotNull(p.clipOf(find(p, "card" + i)!.getChildByName("underglow", true))));

        p.tapCardAt(1);
        Assert.Equal(("unhide_extra", "card_red"), (playing(p, cardFace(p, 1)), clipId(p, cardFace(p, 1))));
        seconds(1);
        // Only the tapped card has reached state 2; its neighbours stay at 0, face down, until all
        // are turned.
        Assert.Equal(new[] { 0, 2, 0 }, p.cardStates);
        p.onTurnAllMouseUp_handler();
        seconds(1);
        Assert.Equal(MysteryBoxPopup.STATE_FINAL, p.state);

        p.onClaimRewardMouseUp_handler();
        // Material 2 stands at 74: the 4 just won on top of 70, which matches 100 less the box's
        // price of 30.
        Assert.Equal((9, 7, 74), (_inventory.getItemAmount("material", 6), _inventory.getItemAmount("material", 5), _inventory.getItemAmount("material", 2)));
        // no wait of the turned cards is left to bring the claim back
        seconds(3);
        Assert.Equal((MysteryBoxPopup.STATE_SINGLE, 1), (p.state, p.boxId));
        Assert.Equal("idle", playing(p, chest(p)));
        // One open and one confirm: the claim neither buys again nor confirms twice.
        Assert.Equal(new[] { "open 1", "confirm 8" }, _data.tasks);
    }

    /// <summary>
    /// Frames last 100 ms. A moving clip ends the wait at its own end, frame 4, before the 0.8 s
    /// delay is up. A still one gets its length and a second: 0.4 + 1 s is frame 14, and 0.5 + 1 s
    /// for the card is frame 15. Without a clip the delay alone counts, 0.8 s or frame 8.
    /// </summary>
    [Theory]
    [InlineData("box_red", "unlock", true, 0.8, 4)]     // a round of 0.4 s, as the clip plays it
    [InlineData("box_red", "unlock", false, 0.8, 14)]   // the clip stands still: its round and a second
    [InlineData("card_green", "unhide_bonus", false, 0.6, 15)]
    [InlineData(null, null, false, 0.8, 8)]             // no clip: the fixed delay
    public void A_clip_wait_ends_once_at_the_clips_end_or_a_second_after_it_or_after_its_delay(string? id, string? animation, bool moving, double delay, int frame)
    {
        MysteryBoxSpine? spine = null;
        if (id != null)
        {
            readBefore();
            spine = core.spines!.getSpineInstance(id, l => new MysteryBoxSpine(l, static () => GRAPHICS))!;
            // The animation loops, so the clip reports an end every round. Over 40 frames a moving
            // clip ends about ten times, and the wait must take only the first.
            spine.getClip(true)!.setAnimation(0, animation!, true);
            spine.start();
        }
        var ends = new List<int>();
        // The call back reads this variable when it runs, so what it records is the frame in which
        // the wait ended.
        int at = 0;
        MysteryBoxClipWait.start(spine, delay, stage.Tweens, () => ends.Add(at));
        for (at = 1; at <= 40; at++)
        {
            if (moving) spine!.getClip()!.FrameUpdate(100);
            host.Frames(1, 100);
        }
        Assert.Single(ends);
        // One frame of slack, as an end can be noticed in the frame after it.
        Assert.InRange(ends[0], frame, frame + 1);
        // A wait that left its listener on the clip would hear the ends of later animations.
        Assert.Equal(0, spine?.getClip()?.State?.CompleteListenerCount ?? 0);
    }

    [Fact]
    public void The_cards_follow_the_chests_open_as_soon_as_its_clip_ends()
    {
        var p = Open(2);
        p.onBuyBoxMouseUp_handler();
        // The answer is there at once, yet the unlock round under way is still played out: 0.4 +
        // 0.5 = 0.9 s, which leaves 0.2 s to spare.
        _data.answer(4, 2, (6, "material", 1, "main"));
        // one unlock round of 0.4 s and the open of 0.5 s
        seconds(1.1);
        Assert.Single(p.cards);
    }

    [Theory]
    [InlineData("buyChestSlot")]
    [InlineData("card0")]
    public void A_clip_that_stands_still_holds_the_popup_up_no_longer_than_its_animation_and_a_second(string hidden)
    {
        var p = Open(2);
        p.onBuyBoxMouseUp_handler();
        _data.answer(4, 2, (6, "material", 1, "main"));
        // Hiding an element stops its clip from advancing, so no end is ever reported and only the
        // time limit can move the popup on.
        if (hidden == "buyChestSlot") find(p, hidden)!.visible = false;
        else
        {
            seconds(1.5);
            Assert.Equal(MysteryBoxPopup.STATE_TAP, p.state);
            find(p, hidden)!.visible = false;
            p.tapCardAt(0);
        }
        // the chest's unlock round and open, or the card's turn, last 0.5 s at most; a second more is allowed for each
        seconds(0.4);
        // After 0.4 s neither case may have moved on. The state is the tap state even before the
        // cards are dealt, so only the card count tells the chest still opening (0) from the cards
        // lying there (1).
        Assert.Equal(hidden == "card0" ? (MysteryBoxPopup.STATE_TAP, 1) : (MysteryBoxPopup.STATE_TAP, 0), (p.state, p.cards.Count));
        // The chest needs at most 0.4 + 1 and 0.5 + 1, together 2.9 s, and the card 1.5 s; both
        // fit into the 3.4 s now passed.
        seconds(3);
        Assert.Equal(hidden == "card0" ? (MysteryBoxPopup.STATE_FINAL, 1) : (MysteryBoxPopup.STATE_TAP, 1), (p.state, p.cards.Count));
    }

    [Fact]
    public void The_popup_reads_its_clips_from_the_active_graphics_folder_before_it_shows_its_chests()
    {
        var p = Open(false, 1, 2);
        // A real clock limits the loop, since reading files takes real time that the stage's
        // frames do not measure. After ten seconds the loop gives up and the check below fails
        // instead of hanging.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // the files are read in the background: frames of a millisecond, so that no waiting time runs out meanwhile
        while (find(p, "loading")!.visible && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Frames(1, 1);
            Thread.Sleep(1);
        }
        Assert.False(find(p, "loading")!.visible);
        Assert.Equal(new[] { "idle", "idle" }, new[] { 0, 1 }.Select(i => playing(p, find(p, "chestSlot" + i)!.getChildByName("chestSpine", true))));
        Assert.All(MysteryBoxPopup.CLIP_IDS, id => Assert.True(core.spines!.isSpineLoaded(id), id));
    }

    [Fact]
    public void An_energy_box_unlocks_and_turns_green_clips()
    {
        var p = Open(2);
        p.onBuyBoxMouseUp_handler();
        // The colour is checked before the answer arrives: it follows from the box bought, not
        // from the prize.
        Assert.Equal(("unlock", "box_green"), (playing(p, chest(p)), clipId(p, chest(p))));
        _data.answer(4, 2, (6, "material", 1, "main"));
        seconds(1.5);
        Assert.Equal(("idle_main", "card_green"), (playing(p, cardFace(p, 0)), clipId(p, cardFace(p, 0))));
        p.tapCardAt(0);
        Assert.Equal(("unhide_main", "card_green"), (playing(p, cardFace(p, 0)), clipId(p, cardFace(p, 0))));
    }

    [Fact]
    public void Glows_that_never_arrive_keep_the_chest_unlocking_five_seconds_then_it_opens()
    {
        // Only the chest and card clips are registered. The glows are left out and then asked of a
        // storage that never answers, so they alone hold up the opening.
        foreach (var id in MysteryBoxPopup.CLIP_IDS)
        {
            string path = Path.Combine(CONTENT, "mobile", "graphics", GRAPHICS.spine, id);
            var texture = stage.Textures.Get(id) ?? stage.Textures.CreateFromImage(id, File.ReadAllBytes(path + ".png"));
            core.spines!.batchAddSpine(id, GRAPHICS.spine + "/" + id).setupFromData(File.ReadAllText(path + ".atlas"), texture, File.ReadAllText(path + ".json"));
        }
        var silent = new SilentStorage();
        Tunnor.Game.Utils.Loaders.Custom.BulkAssetLoader.storage = () => silent;
        var p = Open(false, 2);
        p.onBuyBoxMouseUp_handler();
        _data.answer(4, 2, (6, "material", 1, "main"));
        seconds(4);
        Assert.Equal(("unlock", false), (playing(p, chest(p)), p.clipsOfOpeningLoaded));
        Assert.Empty(p.cards);
        // 6.5 s after the purchase there has been time for the five-second limit, the rest of the
        // unlock round and the 0.5 s opening.
        seconds(2.5);
        Assert.Single(p.cards);
        // The card is dealt without its glow, so a missing decoration costs only the wait.
        Assert.Null(p.clipOf(find(p, "card0")!.getChildByName("underglow", true)));
    }

    [Fact]
    public void Clips_that_never_arrive_hold_the_loading_text_five_seconds_then_the_pictures_show()
    {
        var silent = new SilentStorage();
        Tunnor.Game.Utils.Loaders.Custom.BulkAssetLoader.storage = () => silent;
        var p = Open(false, 1, 2);
        Assert.True(find(p, "loading")!.visible);
        // Open has already run 0.5 s, so this check falls at 4.5 s and the next at 6 s, on either
        // side of the five-second limit.
        seconds(4);
        Assert.True(find(p, "loading")!.visible);
        seconds(1.5);
        Assert.False(find(p, "loading")!.visible);
        // The popup carries on to its normal start state, with a chest that has no clip.
        Assert.Equal(MysteryBoxPopup.STATE_START, p.state);
        Assert.Null(p.clipOf(find(p, "chestSlot0")!.getChildByName("chestSpine", true)));
    }
}

/// <summary>A file store that takes every request and never answers it.</summary>
public sealed class SilentStorage : LocalStorageService
{
    /// <summary>
    /// The base class wants a folder, but load below never reads from it.
    /// </summary>
    public SilentStorage() : base(Path.GetTempPath())
    {
    }

    /// <summary>
    /// Returns true as for an accepted request, yet calls neither onComplete nor onFailed, so the
    /// caller can go on only by its own time limit.
    /// </summary>
    public override bool load(string? id, Action<object?> onComplete, Action<object?>? onFailed, bool loadFromRemoteEnabled = true, string? newId = null, bool preferEmbedded = false) => true;
}

/// <summary>The graphics sets of the sample table: the first active row's clip folders and scale.</summary>
public sealed class SampleGraphics : IGMysteryBoxesLoader
{
    public string spine = "", weak = "";
    public double scale, scaleWeak;
    public int active;

    /// <summary>
    /// Finds the columns by their header names, so these may move within the table; only the id
    /// must stay first. A missing column gives index -1 and throws. Numbers are read with the
    /// invariant culture, since "1.2" would be misread where the comma is the decimal sign.
    /// </summary>
    public static SampleGraphics read(string file)
    {
        var lines = File.ReadAllLines(file).Where(l => l.Length > 0).ToList();
        var head = lines[0].Split('|').ToList();
        foreach (var line in lines.Skip(1))
        {
            var cells = line.Split('|');
            if (cells[head.IndexOf("active")] != "1") continue;
            return new SampleGraphics
            {
                active = int.Parse(cells[0], System.Globalization.CultureInfo.InvariantCulture),
                spine = cells[head.IndexOf("spine_asset")], weak = cells[head.IndexOf("spine_asset_weak")],
                scale = double.Parse(cells[head.IndexOf("scale")], System.Globalization.CultureInfo.InvariantCulture),
                scaleWeak = double.Parse(cells[head.IndexOf("scale_weak")], System.Globalization.CultureInfo.InvariantCulture),
            };
        }
        // The table is read by a static field of the test class, so this fails all tests of that
        // class rather than letting them run with empty folders.
        throw new InvalidOperationException("no active graphics set in " + file);
    }

    /// <summary>
    /// Only the active row is kept. Other ids get null or 0 from the getters, so code asking for
    /// the wrong set shows up as a missing clip or a scale of 0.
    /// </summary>
    public List<int> getKeys() => new() { active };
    public int getActiveId() => active;
    public bool isActive(int id) => id == active;
    public string? getSpineAsset(int id) => id == active ? spine : null;
    public double getScale(int id) => id == active ? scale : 0;
    public string? getSpineAssetWeak(int id) => id == active ? weak : null;
    public double getScaleWeak(int id) => id == active ? scaleWeak : 0;
    public string? getButtonAsset(int id) => null;
    public double getButtonAssetScale(int id) => 0;
    /// <summary>
    /// Calls back before returning, as the data was already read by the static read.
    /// </summary>
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "g_mystery_boxs";
    public bool exists(int id) => id == active;
    public void setStrict(int level) { }
    public bool isLoaded() => true;
}

/// <summary>Clip scales equal to a thousandth.</summary>
public sealed class ScaleComparer : IEqualityComparer<(float, float, float)>
{
    /// <summary>
    /// 1.2 times 1.2 need not come out as exactly 1.44 in floating point, so an exact comparison
    /// could fail on the last digit.
    /// </summary>
    private static bool near(float a, float b) => Math.Abs(a - b) < 0.001f;
    public bool Equals((float, float, float) a, (float, float, float) b) => near(a.Item1, b.Item1) && near(a.Item2, b.Item2) && near(a.Item3, b.Item3);
    /// <summary>
    /// Values that count as equal must have equal hash codes, and two near values would usually
    /// hash differently, so one constant serves for all.
    /// </summary>
    public int GetHashCode((float, float, float) obj) => 0;
}
