using Tunnor.Game.Tutorial;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Tests.Tutorials;

/// <summary>The hints on a fake clock: a tween engine of their own, advanced by hand (one test at a time: the clock is process-wide).</summary>
[Collection(Tunnor.Game.Tests.Definitions.DefinitionsCollection.NAME)]
public sealed class TutorialUtilsTests : IDisposable
{
    private readonly TweenEngine _clock = new() { Pooling = false };
    private readonly Func<TweenEngine?> _oldClock = TutorialUtils.tweens;

    public TutorialUtilsTests() => TutorialUtils.tweens = () => _clock;

    public void Dispose()
    {
        TutorialUtils.stopHandAll();
        TutorialUtils.stopGlowAll();
        TutorialUtils.tweens = _oldClock;
    }

    private void seconds(double s)
    {
        // small frames, as the game's
        for (double t = 0; t < s - 1e-9; t += 0.05) _clock.Update(50);
    }

    private static Node target(float x, float y, Node holder)
    {
        var n = new Node("target") { X = x, Y = y };
        holder.AddChild(n);
        return n;
    }

    [Theory]
    [InlineData(1, TutorialUtils.DIR_LEFTBOT)]
    [InlineData(2, TutorialUtils.DIR_BOT)]
    [InlineData(3, TutorialUtils.DIR_RIGHTBOT)]
    [InlineData(4, TutorialUtils.DIR_LEFT)]
    [InlineData(6, TutorialUtils.DIR_RIGHT)]
    [InlineData(7, TutorialUtils.DIR_LEFTTOP)]
    [InlineData(8, TutorialUtils.DIR_TOP)]
    [InlineData(9, TutorialUtils.DIR_RIGHTTOP)]
    [InlineData(5, TutorialUtils.DIR_BOT)]
    [InlineData(0, TutorialUtils.DIR_BOT)]
    [InlineData(double.NaN, TutorialUtils.DIR_BOT)]
    public void Numpad_digits_name_the_eight_directions(double digit, double direction) =>
        Assert.Equal(direction, TutorialUtils.numpadToDir(digit));

    [Fact]
    public void A_world_hand_waits_one_second_points_its_fingertip_at_the_cell_middle_and_bobs_back_from_it()
    {
        var holder = new Node("holder");
        var t = target(120, 240, holder);
        TutorialUtils.startHand(t, holder, "tile", TutorialUtils.DIR_BOT);
        TutorialUtils.startHand(t, holder, "tile", TutorialUtils.DIR_BOT, 3);
        seconds(0.95);
        Assert.False(TutorialUtils.hasHand(t));
        seconds(0.05);
        var hand = Assert.IsType<Node>(TutorialUtils.getHand(t));
        // one hand for the object, however often started
        Assert.Equal(1, holder.Children.Count(c => c.Name == TutorialUtils.HAND));
        // the fingertip of the 64 × 96 picture (6.5 right of its middle, 47.5 below it), turned by one degree,
        // lands on the middle of the 60-pixel cell at (120, 240): (150, 270)
        Assert.Equal(144.33, hand.X, 0.05);
        Assert.Equal(222.39, hand.Y, 0.05);
        Assert.Equal((float)TutorialUtils.DIR_BOT, hand.Rotation);
        // it bobs up, away from the cell, and back onto it
        seconds(0.3);
        Assert.Equal(192.39, hand.Y, 0.5);
        Assert.Equal(144.33, hand.X, 0.05);
        seconds(0.3);
        Assert.Equal(222.39, hand.Y, 0.5);
        // with a holder, stopping takes the hand and its marker away
        TutorialUtils.stopHand(t, holder);
        Assert.Empty(holder.Children);
    }

    [Fact]
    public void A_gui_hand_points_its_fingertip_at_the_element_centre_and_bobs_twice_as_far()
    {
        var root = new GuiElement { name = "root" };
        var button = new GuiElement { name = "button", preferredWidth = 100, preferredHeight = 40 };
        root.addChild(button);
        TutorialUtils.startHand(button, button, "ui_element", TutorialUtils.DIR_BOT, 2.5);
        seconds(2.45);
        Assert.False(TutorialUtils.hasHand(button));
        seconds(0.05);
        var hand = Assert.IsType<GuiElement>(TutorialUtils.getHand(button));
        // drawn twice its size, the fingertip (13 right of the middle, 95 below it, turned by one degree) lands on
        // the middle (50, 20) of the 100 × 40 element
        Assert.Equal(38.66, hand.anchorX, 0.05);
        Assert.Equal(-75.21, hand.anchorY, 0.05);
        seconds(0.3);
        Assert.Equal(-135.21, hand.anchorY, 0.5);
        seconds(0.3);
        Assert.Equal(-75.21, hand.anchorY, 0.5);
        TutorialUtils.stopHand(button, button);
        Assert.Null(hand.parent);
    }

    [Theory]
    // a hand to the left of the cell pointing right, to its right pointing left, below it pointing up, above-left pointing down-right
    [InlineData(6, -17.5, 36.5, -30, 0)]
    [InlineData(4, 77.5, 36.5, 30, 0)]
    [InlineData(8, 36.5, 77.5, 0, 30)]
    [InlineData(3, -8.18, 1.01, -30, -30)]
    public void A_world_hand_of_every_direction_rests_its_fingertip_on_the_cell_middle(int digit, double x, double y, double bobX, double bobY)
    {
        var holder = new Node("holder");
        var t = target(0, 0, holder);
        TutorialUtils.startHand(t, holder, "tile", TutorialUtils.numpadToDir(digit));
        seconds(1);
        var hand = Assert.IsType<Node>(TutorialUtils.getHand(t));
        Assert.Equal(x, hand.X, 0.05);
        Assert.Equal(y, hand.Y, 0.05);
        seconds(0.3);
        Assert.Equal(x + bobX, hand.X, 0.5);
        Assert.Equal(y + bobY, hand.Y, 0.5);
        seconds(0.3);
        Assert.Equal(x, hand.X, 0.5);
        Assert.Equal(y, hand.Y, 0.5);
    }

    [Theory]
    // the left hand (96 × 64, drawn unturned) right of the cell, its finger 47.5 left of the picture's middle and 6.5
    // above it; the cell's middle is 30, 30 from the target's point
    [InlineData(360f, 60f, 390f, 90f)]
    [InlineData(0f, 0f, 30f, 30f)]
    public void The_drawn_hand_s_fingertip_rests_on_the_cell_middle(float targetX, float targetY, float tipX, float tipY)
    {
        using var host = Tunnor.Platform.Headless.HeadlessHost.Create();
        using var stage = new Tunnor.Platform.Scene.Stage(host);
        var left = stage.Textures.CreateFromPixels(TutorialUtils.HAND_LEFT, 96, 64, new byte[96 * 64 * 4]);
        var lookup = TutorialUtils.textureLookup;
        TutorialUtils.textureLookup = id => id == TutorialUtils.HAND_LEFT ? left : lookup(id);
        try
        {
            var holder = new Node("holder");
            var t = target(targetX, targetY, holder);
            TutorialUtils.startHand(t, holder, "tile", TutorialUtils.numpadToDir(4));
            seconds(1);
            var hand = Assert.IsType<Node>(TutorialUtils.getHand(t));
            var picture = Assert.Single(hand.Children);
            Assert.True(picture.GetComponent<Sprite>()!.getBounds(out var drawn));
            // the picture's left edge, where it stands as drawn, plus 0.5 (its finger) and its top plus 25.5
            Assert.Equal(tipX, hand.X + picture.X + drawn.X + 0.5f, 0.05);
            Assert.Equal(tipY, hand.Y + picture.Y + drawn.Y + 25.5f, 0.05);
        }
        finally
        {
            TutorialUtils.textureLookup = lookup;
        }
    }

    [Fact]
    public void A_gui_hand_left_of_its_element_rests_its_fingertip_on_the_middle_and_bobs_back_twice_as_far()
    {
        var root = new GuiElement { name = "root" };
        var button = new GuiElement { name = "button", preferredWidth = 100, preferredHeight = 40 };
        root.addChild(button);
        TutorialUtils.startHand(button, button, "ui_element", TutorialUtils.numpadToDir(6));
        seconds(1);
        var hand = Assert.IsType<GuiElement>(TutorialUtils.getHand(button));
        // the fingertip, 13 right of the doubled picture's middle and 95 below it, turned a quarter to point right,
        // lies 95 right of and 13 above the middle: the hand's middle stands at (50 - 95, 20 + 13)
        Assert.Equal(-45, hand.anchorX, 0.05);
        Assert.Equal(33, hand.anchorY, 0.05);
        seconds(0.3);
        Assert.Equal(-105, hand.anchorX, 0.5);
        Assert.Equal(33, hand.anchorY, 0.5);
    }

    [Fact]
    public void A_gui_hand_whose_element_went_away_while_it_waited_does_not_show()
    {
        var root = new GuiElement { name = "root" };
        var button = new GuiElement { name = "button", preferredWidth = 100, preferredHeight = 40 };
        root.addChild(button);
        TutorialUtils.startHand(button, button, "ui_element", TutorialUtils.DIR_BOT, 1);
        button.dispose();
        seconds(1.5);
        Assert.False(TutorialUtils.hasHand(button));
    }

    [Fact]
    public void A_second_target_at_the_same_place_gets_no_hand_and_a_stopped_delay_shows_none()
    {
        var holder = new Node("holder");
        var a = target(7031, 7019, holder);
        var b = target(7031, 7019, holder);
        TutorialUtils.startHand(a, holder, "tile", TutorialUtils.DIR_LEFT);
        TutorialUtils.startHand(b, holder, "tile", TutorialUtils.DIR_LEFT);
        seconds(1.1);
        Assert.True(TutorialUtils.hasHand(a));
        Assert.False(TutorialUtils.hasHand(b));
        // the same x but another y is another place
        var below = target(7031, 7119, holder);
        TutorialUtils.startHand(below, holder, "tile", TutorialUtils.DIR_LEFT);
        seconds(1.1);
        Assert.True(TutorialUtils.hasHand(below));
        var c = target(7500, 7500, holder);
        TutorialUtils.startHand(c, holder, "tile", TutorialUtils.DIR_LEFT, 0.5);
        TutorialUtils.stopHand(c, holder);
        seconds(1);
        Assert.False(TutorialUtils.hasHand(c));
    }

    [Fact]
    public void A_glow_pulses_after_its_delay_and_a_stopped_glow_is_plain_again()
    {
        var n = new Node("glow") { Alpha = 0.3f };
        TutorialUtils.startGlow(n, 0.5);
        TutorialUtils.startGlow(n);   // asked again while it waits: it still waits
        Assert.False(TutorialUtils.isGlowing(n));
        seconds(0.45);
        Assert.False(TutorialUtils.isGlowing(n));
        seconds(0.05);
        Assert.True(TutorialUtils.isGlowing(n));
        Assert.Equal(1f, n.Alpha);
        seconds(0.2);
        Assert.True(n.Red > 1.3f);
        TutorialUtils.stopGlow(n);
        Assert.False(TutorialUtils.isGlowing(n));
        Assert.Equal((1f, 1f, 1f, 1f), (n.Red, n.Green, n.Blue, n.Alpha));

        var all = new[] { new Node("1"), new Node("2"), new Node("3") };
        foreach (var x in all) TutorialUtils.startGlow(x);
        TutorialUtils.stopGlowAll();
        Assert.All(all, x => Assert.False(TutorialUtils.isGlowing(x)));
    }

    [Fact]
    public void A_shake_counts_as_a_glow_and_stopping_the_glow_puts_the_element_back()
    {
        var e = new GuiElement { name = "shaken", anchorY = 10 };
        TutorialUtils.startShake(e);
        TutorialUtils.startGlow(e);
        Assert.True(TutorialUtils.isGlowing(e));
        seconds(0.3);
        Assert.Equal(58, e.anchorY, 0.5);
        TutorialUtils.stopGlow(e);
        Assert.Equal(10, e.anchorY);
        seconds(0.3);
        Assert.Equal(10, e.anchorY);
    }
}
