/*
 * Covers the skin manager, which reads owned and worn skins from a profile and saves a change
 * after a wait, and the hero's spine animation, which turns a state and direction into an
 * animation name. The nested classes replace the profile, the save call and the popups, so results
 * can be read from plain lists. Waits run on one tween engine that is also set in the static
 * GameHelper.tweenEngine, and tests move it forward by hand. Animation tests build a real stage on
 * a headless host, released in Dispose.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tests.Mine;
using Tunnor.Game.Utils;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Tests.Character;

/// <summary>Owned and worn hero skins over the sample skin table, and the hero's animation per state and direction.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class SkinAndAnimationTests : MineTest
{
    /// <summary>
    /// Swaps only the two ends of the manager, reading the profile and sending the worn skin; the
    /// logic between them is the real one.
    /// </summary>
    private sealed class Skins : TunnorSkinManager
    {
        public JsonObject? profile;
        public readonly List<int> sent = new();
        protected override JsonObject? readProfile() => profile;
        protected override void sendActiveSkin(int id) => sent.Add(id);
    }

    private readonly TweenEngine _tweens = new() { Pooling = false };

    /// <summary>
    /// The engine is reached through a static, so it has to be in place before a skin change starts
    /// its wait; Dispose sets it back to null.
    /// </summary>
    public SkinAndAnimationTests() => GameHelper.tweenEngine = _tweens;

    /// <summary>
    /// Disposed in the order added, which puts each stage before the host it was built on.
    /// </summary>
    private readonly List<IDisposable> _owned = new();

    public override void Dispose()
    {
        foreach (var d in _owned) d.Dispose();
        GameHelper.tweenEngine = null;
        base.Dispose();
    }

    private sealed class Popups : Tunnor.Game.Screens.Popup.IPopupManager
    {
        public readonly List<string> opened = new();
        public Tunnor.Game.Screens.Popup.AbstractPopup? showDialog(Type popupClass, object? data, bool alwaysOnTop = false)
        {
            // Data that is not a dictionary leaves the id blank in the line.
            opened.Add(popupClass.Name + " skin_id=" + (data as IDictionary<string, object?>)?["skin_id"]);
            return null;
        }
        public void hideDialog(Tunnor.Game.Screens.Popup.AbstractPopup popup) { }
        public void hideAllDialogs() { }
        public bool isVisiblePopup() => false;
        public void onSystemBackButton() { }
        public void update(double ms) { }
        public void onDispose() { }
    }

    /// <summary>
    /// A null argument leaves its key out of the profile altogether, which is how a player without
    /// that entry is set up. The profile is filled before init is called.
    /// </summary>
    private Skins skins(string? owned = null, string? active = null, Tunnor.Game.Screens.Popup.IPopupManager? popups = null)
    {
        var s = new Skins { profile = new JsonObject() };
        if (owned != null) s.profile["tunnor_skins"] = owned;
        if (active != null) s.profile["tunnor_skins_active"] = active;
        s.init(host.loaders, null, popups);
        return s;
    }

    [Fact]
    public void A_newly_obtained_skin_opens_the_new_skin_popup_once()
    {
        var popups = new Popups();
        var s = skins("1", "1", popups);
        s.addOwnedSkin(1);                      // owned already: no popup
        s.addOwnedSkin(2);
        s.addOwnedSkin(2);
        Assert.Equal(new[] { "NewTunnorSkinPopup skin_id=2" }, popups.opened);
        // The new skin stands before skin 1, and adding it twice leaves one entry.
        Assert.Equal(new[] { 2, 1 }, s.ownedSkins);
    }

    [Theory]
    [InlineData("2,2,x", "2", "2 1", 2)]      // duplicates and junk skipped, the free skin 1 added, highest order first
    [InlineData("2", null, "2 1", 1)]         // no worn skin: the configured default
    [InlineData(null, "9", "1", 9)]
    public void Owned_and_worn_skins_from_the_profile(string? owned, string? active, string expectedOwned, int expectedActive)
    {
        var s = skins(owned, active);
        Assert.Equal(expectedOwned, string.Join(" ", s.ownedSkins!));
        // The worn id is not checked against the owned list: a profile with "9" gives 9 although
        // only skin 1 is owned.
        Assert.Equal(expectedActive, s.getActiveSkinId());
    }

    [Fact]
    public void A_skin_record_reads_its_delays_crossed_and_splits_its_idle_list()
    {
        var def = skins().createSkinDef(1);
        Assert.Equal("classic", def.getSpineSkin());
        Assert.Equal("idle_1", def.getDefaultIdleAnimation());
        // The default idle_1 is not repeated among the special ones.
        Assert.Equal(new[] { "idle_2" }, def.getSpecialIdleAnimation());
        Assert.Equal("tired_1", def.getRandomSpecialTiredAnimation());   // no special tired: the default
        Assert.Equal(4, def.getIdleAnimationDelay());                      // the table's tired column
        Assert.Equal(8, def.getTiredAnimationDelay());
        Assert.True(def.isDefault());
    }

    /// <summary>
    /// Each change restarts a wait of about 5000 ms. Skin 2 is chosen at 0 and skin 1 at 4000; at
    /// 8999 nothing has been sent, though the first wait would have ended at 5000. Two more
    /// milliseconds end the second wait, and only skin 1 is saved.
    /// </summary>
    [Fact]
    public void Only_the_skin_worn_when_the_last_wait_ends_is_saved()
    {
        var s = skins("2", "1");
        int signals = 0;
        s.getTunnorSkinChangeSignal().add(() => signals++);
        s.changeActiveSkin(2);
        _tweens.Update(4000);
        s.changeActiveSkin(1);
        _tweens.Update(4999);
        Assert.Empty(s.sent);
        _tweens.Update(2);
        Assert.Equal(new[] { 1 }, s.sent);
        s.changeActiveSkin(1);                  // already worn: no signal, no save
        // One signal for each of the two real changes, raised without waiting for the save.
        Assert.Equal(2, signals);
        s.changeActiveSkin(2);
        s.dispose();                            // a pending save is dropped
        _tweens.Update(6000);
        Assert.Equal(new[] { 1 }, s.sent);
    }

    /// <summary>
    /// Builds a hero wearing skin 1 on its own headless stage. Textures and skins are put into the
    /// services before setup, which gets them through h, and the parent node is already on the
    /// stage by then.
    /// </summary>
    private CharacterSpineAnimation animation(FakeCharacterServices h)
    {
        var headless = HeadlessHost.Create(320, 240);
        var stage = new Stage(headless);
        _owned.Add(stage);
        _owned.Add(headless);
        h.textures = stage.Textures;
        h.skins = skins("2", "1");
        var a = new CharacterSpineAnimation();
        var parent = new Node("hero");
        stage.Root.AddChild(parent);
        a.setup(h, parent);
        return a;
    }

    /// <summary>
    /// Mirroring does not follow the direction alone: walking is mirrored to the right, digging and
    /// pulling to the left. The dig number selects the tool animation: 1 Pickaxe, 2 Shovel, 4 Use.
    /// A speedup changes the side walk but not the ladder, and a state with no matching move falls
    /// back to idle_1.
    /// </summary>
    [Theory]
    [InlineData("moving", "down", "", 1, 0, "Walk_front_normal")]
    [InlineData("moving", "right", "", 1, 5, "Walk_side_fast mirrored")]
    [InlineData("moving", "ladder", "", 1, 5, "Ladder")]
    [InlineData("digging", "up", "", 2, 0, "Shovel_front")]
    [InlineData("digging", "left", "", 1, 0, "Pickaxe_side mirrored")]
    [InlineData("digging", "down", "", 4, 0, "Use_back")]
    [InlineData("using", "right", "", 1, 0, "Use_side")]
    [InlineData("dragging", "left", "pull", 1, 0, "Dragging_side mirrored")]
    [InlineData("dragging", "up", "push", 1, 0, "Dragging_back")]
    [InlineData("dragging", "down", "pull", 1, 0, "Pushing_back")]
    [InlineData("manipulating", "left", "", 1, 0, "idle_1")]
    [InlineData("using", "", "", 1, 0, "idle_1")]
    public void Animation_by_state_and_direction(string state, string dir, string kind, int dig, int speedup, string expected)
    {
        var h = new FakeCharacterServices { speedup = speedup };
        var a = animation(h);
        a.setState(state, dir, kind, dig);
        // A mirrored animation keeps its name and shows only as a negative ScaleX on the node.
        Assert.Equal(expected, a.spine!.currentAnim + (a.node!.ScaleX < 0 ? " mirrored" : ""));
        // The state is kept as given even where the animation falls back to idle_1.
        Assert.Equal(state, a.getState());
    }

    /// <summary>
    /// One of 10 is exactly a tenth and counts as tired, two of 10 does not. With a maximum of 0
    /// the hero is not tired, even though 0 is a tenth of 0.
    /// </summary>
    [Theory]
    [InlineData(1, 10, "tired_1")]
    [InlineData(2, 10, "idle_1")]
    [InlineData(0, 0, "idle_1")]
    public void The_hero_is_tired_at_a_tenth_of_its_energy(int stamina, int max, string expected)
    {
        var a = animation(new FakeCharacterServices { stamina = stamina, maxStamina = max });
        Assert.Equal(expected, a.spine!.currentAnim);
    }

    [Fact]
    public void After_the_idle_delay_a_special_idle_plays_once()
    {
        var a = animation(new FakeCharacterServices());
        // the worn skin 1 waits 4 completed loops (its idle delay)
        for (int i = 0; i < 3; i++) a.setStateRandomIdle(null);
        Assert.Equal("idle_1", a.spine!.currentAnim);
        // The fourth call reaches the delay of 4 and switches to the special idle.
        a.setStateRandomIdle(null);
        Assert.Equal("idle_2", a.spine.currentAnim);
        Assert.True(a.isState(CharacterState.IDLE_RANDOM_SPECIAL));
        a.setStateIdle(null);
        Assert.Equal("idle_1", a.spine.currentAnim);
        // Going back to plain idle restarts the count, so the next special idle needs the full
        // delay again.
        Assert.Equal(0, a.randomIdleCount);
        // The plain and special idle count as one state here, so passing between them is not a
        // change.
        Assert.False(a.hasStateChanged("idle", "idle_special"));
        Assert.True(a.hasStateChanged("idle", "moving"));
    }

    /// <summary>
    /// Calls the static mapping directly, so no stage or spine is needed. A null move means the set
    /// has none for that case, as on the ladder. Pulling is mirrored to the right here, but to the
    /// left in the newer set.
    /// </summary>
    [Theory]
    [InlineData("idle", "", "", "statie", false)]
    [InlineData("moving", "right", "", "chodza_bok", true)]
    [InlineData("dragging", "right", "pull", "tahanie_bok", true)]
    [InlineData("digging", "left", "", "krompac_bok", true)]
    [InlineData("moving", "ladder", "", null, false)]
    public void The_older_set_names_its_own_moves(string state, string dir, string kind, string? move, bool mirrored) =>
        Assert.Equal((move, mirrored), OldCharacterSpineAnimation.oldMove(state, dir, kind));
}
