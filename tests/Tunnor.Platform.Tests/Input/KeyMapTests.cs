using Tunnor.Platform.Input;
using Tunnor.Platform.MonoGame;
using XKeys = Microsoft.Xna.Framework.Input.Keys;
using XKeyboard = Microsoft.Xna.Framework.Input.KeyboardState;

namespace Tunnor.Platform.Tests.Input;

public class KeyMapTests
{
    [Theory]
    [InlineData(XKeys.A, Key.A)]
    [InlineData(XKeys.Z, Key.Z)]
    [InlineData(XKeys.D0, Key.D0)]
    [InlineData(XKeys.Escape, Key.Escape)]
    [InlineData(XKeys.Enter, Key.Enter)]
    [InlineData(XKeys.Back, Key.Back)]
    [InlineData(XKeys.Down, Key.Down)]
    [InlineData(XKeys.LeftShift, Key.LeftShift)]
    [InlineData(XKeys.RightAlt, Key.RightAlt)]
    [InlineData(XKeys.F12, Key.F12)]
    [InlineData(XKeys.OemTilde, Key.OemTilde)]
    [InlineData(XKeys.OemPeriod, Key.OemPeriod)]
    public void A_held_window_key_reads_as_the_game_key_of_its_name(XKeys held, Key expected)
    {
        var keys = new HashSet<Key> { Key.Tab };
        KeyMap.Read(new XKeyboard(held), keys);
        Assert.Equal(new[] { expected }, keys);
    }

    [Fact]
    public void Every_game_key_reads_once_its_window_key_is_held_and_keys_the_game_has_no_name_for_read_as_none()
    {
        var all = new XKeys[]
        {
            XKeys.A, XKeys.B, XKeys.C, XKeys.D, XKeys.E, XKeys.F, XKeys.G, XKeys.H, XKeys.I, XKeys.J, XKeys.K, XKeys.L, XKeys.M,
            XKeys.N, XKeys.O, XKeys.P, XKeys.Q, XKeys.R, XKeys.S, XKeys.T, XKeys.U, XKeys.V, XKeys.W, XKeys.X, XKeys.Y, XKeys.Z,
            XKeys.D0, XKeys.D1, XKeys.D2, XKeys.D3, XKeys.D4, XKeys.D5, XKeys.D6, XKeys.D7, XKeys.D8, XKeys.D9,
            XKeys.Escape, XKeys.Enter, XKeys.Back, XKeys.Tab, XKeys.Space, XKeys.Delete, XKeys.Home, XKeys.End,
            XKeys.PageUp, XKeys.PageDown, XKeys.Insert, XKeys.Left, XKeys.Right, XKeys.Up, XKeys.Down,
            XKeys.LeftShift, XKeys.RightShift, XKeys.LeftControl, XKeys.RightControl, XKeys.LeftAlt, XKeys.RightAlt,
            XKeys.F1, XKeys.F2, XKeys.F3, XKeys.F4, XKeys.F5, XKeys.F6, XKeys.F7, XKeys.F8, XKeys.F9, XKeys.F10, XKeys.F11, XKeys.F12,
            XKeys.OemTilde, XKeys.OemMinus, XKeys.OemPlus, XKeys.OemComma, XKeys.OemPeriod,
        };
        var keys = new HashSet<Key>();
        KeyMap.Read(new XKeyboard(all), keys);
        Assert.Equal(74, keys.Count);
        Assert.DoesNotContain(Key.None, keys);

        KeyMap.Read(new XKeyboard(XKeys.NumPad5, XKeys.PrintScreen, XKeys.F24), keys);
        Assert.Empty(keys);
    }
}
