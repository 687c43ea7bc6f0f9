using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Store;

/// <summary>
/// The colours of what cannot be bought or done now, kept on the command canvas so every screen greys
/// things out alike.
/// </summary>
public class HV_UIStoreDisabledButtonPalette : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    /// <summary>The name the command canvas carries in the scene.</summary>
    public const string CommanderName = "Canvas_Commander";

    public Color buttonDisabled = Color.FromHex("#D9D2C5");
    public Color borderDisabled = Color.FromHex("#B8AE9C");
    public Color priceBorderDisabled = Color.FromHex("#CFC6B4");
    public Color textColorDisabled = Color.FromHex("#8C8173");
    public Color cantAffordColor = UiTheme.Loss;
    public Color objectDisabledColor = Color.FromHex("#E9E3D8");

    /// <summary>The command canvas's palette; logs which part is missing when <paramref name="debug"/> is on.</summary>
    public static HV_UIStoreDisabledButtonPalette? Find(bool debug, string missingCommander = "Could Not Find Commander") =>
        Find(HV_GameBoard.Board, debug, missingCommander);

    /// <summary>The palette of <paramref name="board"/>'s command canvas, as <see cref="Find(bool, string)"/>.</summary>
    internal static HV_UIStoreDisabledButtonPalette? Find(HV_BoardState board, bool debug, string missingCommander = "Could Not Find Commander")
    {
        var commander = SceneObject.Alive(board.canvasCommander) ? board.canvasCommander : SceneObject.Find(CommanderName);
        if (commander == null)
        {
            if (debug)
            {
                Log.Warning(missingCommander);
            }
            return null;
        }
        var palette = commander.GetComponent<HV_UIStoreDisabledButtonPalette>();
        if (palette == null && debug)
        {
            Log.Warning("Could not find disabled color palette in Canvas Commander");
        }
        return palette;
    }
}
