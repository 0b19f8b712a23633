using System.Numerics;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Input;

namespace Tunnor.Platform.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void Mouse_stands_in_for_one_touch_through_every_phase()
    {
        using var host = HeadlessHost.Create();
        var seen = new List<(TouchPhase, Vector2)>();
        host.OnUpdate.Add(_ => { foreach (var t in host.Input.Touches) seen.Add((t.Phase, t.Position)); });
        host.MoveMouse(5, 5); host.Frame();
        host.PressMouse(10, 20); host.Frame();
        host.Frame();
        host.MoveMouse(15, 20); host.Frame();
        host.ReleaseMouse(15, 20); host.Frame();
        host.Frame();
        host.PressMouse(1, 1); host.Frame();
        host.ChangeFocus(false); host.Frame();
        Assert.Equal(new[]
        {
            (TouchPhase.Began, new Vector2(10, 20)),
            (TouchPhase.Stationary, new Vector2(10, 20)),
            (TouchPhase.Moved, new Vector2(15, 20)),
            (TouchPhase.Ended, new Vector2(15, 20)),
            (TouchPhase.Began, new Vector2(1, 1)),
            (TouchPhase.Cancelled, new Vector2(1, 1)),
        }, seen);
    }

    [Fact]
    public void Keys_report_down_once_and_escape_is_back()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        host.OnUpdate.Add(_ => log.Add($"{host.Input.BackPressed}/{host.Input.IsKeyHeld(Key.Escape)}/{host.Input.IsKeyUp(Key.Escape)}"));
        host.HoldKey(Key.Escape); host.Frame(); host.Frame();
        host.ReleaseKey(Key.Escape); host.Frame();
        Assert.Equal(new[] { "True/True/False", "False/True/False", "False/False/True" }, log);
    }

    [Fact]
    public void Wheel_is_in_notches_for_one_frame()
    {
        using var host = HeadlessHost.Create();
        host.TurnWheel(-2); host.Frame();
        Assert.Equal(new Vector2(0, -2), host.Input.WheelDelta);
        host.Frame();
        Assert.Equal(Vector2.Zero, host.Input.WheelDelta);
    }

    [Fact]
    public void Control_with_the_wheel_pinches_around_the_pointer()
    {
        using var host = HeadlessHost.Create();
        host.MoveMouse(400, 300);
        host.HoldKey(Key.LeftControl);
        host.TurnWheel(1); host.Frame();
        var t = host.Input.Touches;
        Assert.Equal(2, t.Count);
        Assert.All(t, x => Assert.Equal(TouchPhase.Began, x.Phase));
        Assert.Equal(InputState.PinchStartDistance, Vector2.Distance(t[0].Position, t[1].Position), 3);
        Assert.Equal(Vector2.Zero, host.Input.WheelDelta);

        host.TurnWheel(1); host.Frame();
        t = host.Input.Touches;
        Assert.All(t, x => Assert.Equal(TouchPhase.Moved, x.Phase));
        Assert.Equal(InputState.PinchStartDistance * 1.1f, Vector2.Distance(t[0].Position, t[1].Position), 2);
        Assert.Equal(new Vector2(400, 300), (t[0].Position + t[1].Position) / 2);

        host.Frame();
        Assert.All(host.Input.Touches, x => Assert.Equal(TouchPhase.Stationary, x.Phase));
        host.ReleaseKey(Key.LeftControl); host.Frame();
        Assert.All(host.Input.Touches, x => Assert.Equal(TouchPhase.Ended, x.Phase));
        host.Frame();
        Assert.Empty(host.Input.Touches);
    }

    [Fact]
    public void A_scripted_key_let_go_is_released_and_goes_down_again_at_the_next_press()
    {
        using var host = HeadlessHost.Create();
        var script = new PointerScript();
        host.PointerScript = script;
        var seen = new List<string>();
        host.OnUpdate.Add(_ => seen.Add((host.Input.IsKeyDown(Key.Escape) ? "down" : "") + (host.Input.IsKeyHeld(Key.Escape) ? "held" : "") + (host.Input.IsKeyUp(Key.Escape) ? "up" : "")));
        for (int press = 0; press < 2; press++)
        {
            script.KeysHeld.Add(Key.Escape); host.Frame(); host.Frame();
            script.KeysHeld.Remove(Key.Escape); host.Frame(); host.Frame();
        }
        Assert.Equal(new[] { "downheld", "held", "up", "", "downheld", "held", "up", "" }, seen);
    }

    [Fact]
    public void Scripted_typing_reaches_the_frame_once()
    {
        using var host = HeadlessHost.Create();
        var script = new PointerScript();
        host.PointerScript = script;
        var seen = new List<string>();
        host.OnUpdate.Add(_ => seen.Add(host.Input.TypedText));
        script.TypedText.Append("Hi team");
        host.Frame(); host.Frame();
        Assert.Equal(new[] { "Hi team", "" }, seen);
    }
}
