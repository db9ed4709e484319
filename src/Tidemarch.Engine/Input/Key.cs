/*
 * Numbers the keys for InputState, which sizes its key store by the count of these values and
 * indexes it by their numbers, so they must run from 0 without gaps.
 */
namespace Tidemarch.Engine.Input;

/// <summary>Keyboard keys, by their place on a US layout.</summary>
public enum Key
{
    None = 0,
    /// <summary>
    /// Numbering follows on from None: A is 1, Z is 26.
    /// </summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Escape, Enter, Space, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftCommand, RightCommand,
    Minus, Equals, Comma, Period, Slash, Backslash, Semicolon, Quote, BackQuote, LeftBracket, RightBracket,
    KeypadPlus, KeypadMinus, KeypadEnter, Print,
}
