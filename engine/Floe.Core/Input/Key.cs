namespace Floe;

/// <summary>Keyboard keys the engine knows by name. Values are dense so they index state arrays.</summary>
public enum Key
{
    /// <summary>No key; never held.</summary>
    None = 0,

    // Each name below is what is printed on the key (AlphaN are the digits above the letters), so the names are
    // their own documentation.
#pragma warning disable CS1591
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, Delete,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
#pragma warning restore CS1591

    /// <summary>One past the last key; the size of per-key tables.</summary>
    Count,
}
