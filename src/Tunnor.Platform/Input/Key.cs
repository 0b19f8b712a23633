namespace Tunnor.Platform.Input;

/// <summary>Keys the game can ask for. Escape is the device back key.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Escape, Enter, Back, Tab, Space, Delete, Home, End, PageUp, PageDown, Insert,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    OemTilde, OemMinus, OemPlus, OemComma, OemPeriod,
}
