/*
 * Serves as the index into InputState's key arrays: Input and InputAxis cast a key to int to read
 * its held, down and up flags.
 */
namespace Platform.Input;

/// <summary>Keyboard keys by their place on a US layout; the values are the window library's key codes.</summary>
public enum Key
{
    /// <summary>
    /// An InputAxis key left unset has this value, and the axis skips it.
    /// </summary>
    None = 0,
    Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Semicolon = 59, Equals = 61,
    /// <summary>
    /// Unnumbered names count up from the one before, so their order matters: Z comes to 90.
    /// </summary>
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91, Backslash = 92, RightBracket = 93, BackQuote = 96,
    Space = 32,
    Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    RightArrow = 262, LeftArrow = 263, DownArrow = 264, UpArrow = 265,
    PageUp = 266, PageDown = 267, Home = 268, End = 269,
    CapsLock = 280, ScrollLock = 281, NumLock = 282, PrintScreen = 283, Pause = 284,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Keypad0 = 320, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod = 330, KeypadDivide = 331, KeypadMultiply = 332, KeypadMinus = 333, KeypadPlus = 334, KeypadEnter = 335, KeypadEquals = 336,
    /// <summary>
    /// Menu is the highest code and just fits InputState.KeyCount (349, exclusive); a larger one
    /// would read as not held.
    /// </summary>
    LeftShift = 340, LeftControl = 341, LeftAlt = 342, LeftSuper = 343,
    RightShift = 344, RightControl = 345, RightAlt = 346, RightSuper = 347, Menu = 348,
}
