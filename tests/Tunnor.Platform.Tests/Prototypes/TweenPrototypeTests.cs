/*
 * Builds a two-step tween sequence from XML, plays it on a GUI element through the stage's tweens,
 * and moves time on with the host's frames.
 */
using Tunnor.Platform.Gui;
using Tunnor.Platform.Tests.Gui;
using Tunnor.Platform.Tests.Scene;
using Tunnor.Platform.Tweens.Prototypes;

namespace Tunnor.Platform.Tests.Prototypes;

public class TweenPrototypeTests
{
    [Fact]
    public void A_tween_described_in_xml_plays_on_a_target_through_the_stages_tweens()
    {
        using var f = new SceneFixture();
        var kit = new GuiTestKit();
        var tween = kit.Make<TweenSequencePrototype>("""
            <tweenSequence>
              <tweenStep duration="1" ease="linear" label="start">
                <tweenFloat property="alpha" value="0"/>
                <tweenFloat property="anchorX" value="100" relative="true"/>
              </tweenStep>
              <tweenStep duration="1" ease="QuadOut"><tweenFloat property="alpha" value="1"/></tweenStep>
            </tweenSequence>
            """);
        var e = new GuiElement("e") { anchorX = 10 };
        var seq = tween.play(f.Stage.Tweens, e);
        // Half of the first linear second: alpha is midway from 1 to 0, and the relative anchorX
        // has gone 50 of its 100 from the start of 10.
        f.Host.Frame(500);
        Assert.Equal(0.5f, e.alpha, 3);
        Assert.Equal(60f, e.anchorX, 3);
        // This brings the total to 2.5 s, past the two steps of 1 s each.
        f.Host.Frames(4, 500);
        Assert.Equal(1f, e.alpha, 3);
        Assert.True(seq.IsCompleted);
        Assert.Empty(kit.Errors);
    }
}
