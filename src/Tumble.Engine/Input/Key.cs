namespace Tumble.Engine.Input;

/// <summary>The keys the game reads. The front end maps its own key codes onto these.</summary>
public enum Key
{
    None = 0,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Escape, Enter, Space, Tab, Backspace, Delete,
    F11,
}
