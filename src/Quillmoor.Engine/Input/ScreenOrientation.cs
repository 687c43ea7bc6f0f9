namespace Quillmoor.Engine.Input;

/// <summary>The window's shape: landscape when wider than high.</summary>
public enum ScreenOrientation
{
    Landscape,
    Portrait,
}
