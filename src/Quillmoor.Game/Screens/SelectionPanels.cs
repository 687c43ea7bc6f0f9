using Quillmoor.Game.World;

namespace Quillmoor.Game.Screens;

/// <summary>The object menu and the float panel belong to the selection: they close with it.</summary>
public static class SelectionPanels
{
    /// <summary>Drops the selection and hides the menu and the float panel over it (the ring goes with it).</summary>
    public static void Close()
    {
        HV_GameBoard.selectedObject = null;
        HV_GameBoard.selectedObjectComponent = null;
        TileClearing.SetActive(HV_GameBoard.canvasObjectFloat, false);
        TileClearing.SetActive(HV_GameBoard.canvasObjectMenu, false);
    }
}
