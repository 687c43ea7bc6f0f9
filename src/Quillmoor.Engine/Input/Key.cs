namespace Quillmoor.Engine.Input;

/// <summary>The keys the engine and the game read; printable characters arrive as typed text instead.</summary>
public enum Key
{
    None,
    Backspace,
    Delete,
    Enter,
    Escape,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Space,
    PageUp,
    PageDown,
    Plus,
    Minus,
    W,
    A,
    S,
    D,
    M,
    F1,
    F2,
    F12,
}
