namespace Quillmoor.Engine.UI;

/// <summary>
/// The one look every screen shares: a warm, bright palette, off-white rounded panels with a soft shadow,
/// one accent colour for a screen's main action, red only for loss, three text sizes (in canvas units,
/// pixels at 1280 × 720; the smallest is 14) and touch-sized targets.
/// </summary>
public static class UiTheme
{
    public static readonly Color Panel = Color.FromHex("#FBF7EE");
    public static readonly Color PanelEdge = Color.FromHex("#E4D9C3");
    public static readonly Color Shadow = new(0.24f, 0.17f, 0.08f, 0.28f);
    public static readonly Color Ink = Color.FromHex("#3B3026");
    public static readonly Color InkSoft = Color.FromHex("#7A6A58");
    public static readonly Color Accent = Color.FromHex("#E0892B");
    public static readonly Color AccentText = Color.FromHex("#FFFFFF");
    public static readonly Color Secondary = Color.FromHex("#EFE6D4");
    public static readonly Color Loss = Color.FromHex("#C8432F");
    public static readonly Color Grass = Color.FromHex("#7CB85A");
    public static readonly Color Wheat = Color.FromHex("#E8C45A");
    public static readonly Color Water = Color.FromHex("#4E9BD1");
    public static readonly Color Clay = Color.FromHex("#C7683E");
    public static readonly Color Track = Color.FromHex("#E2D6BF");
    public static readonly Color TooltipBack = Color.FromHex("#3B3026");

    public const float TitleSize = 28;
    public const float BodySize = 18;
    public const float SmallSize = 14;

    /// <summary>Smallest side of anything the player presses.</summary>
    public const float TouchTarget = 48;

    public const float CornerRadius = 12;

    public const float Gap = 12;
}
