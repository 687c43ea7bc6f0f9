using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Screens;

/// <summary>Clearing or selling the selected object: the town's ground tile takes its cell.</summary>
public static class TileClearing
{
    /// <summary>
    /// Puts a tile of the town's ground type on the selected object's cell (the old object leaves the board as
    /// the tile sets itself up), selects the tile, saves and rebuilds the town's walkable surface. Answers
    /// the new tile, or none when nothing is selected or the town's ground type is unknown.
    /// <paramref name="pay"/> (the price or the sale) runs only once the tile stands, before the save; the town
    /// hears that the tile was cleared, or that the building was <paramref name="sold"/>.
    /// </summary>
    public static SceneObject? ReplaceSelectedWithDefaultTile(Action? pay = null, bool sold = false)
    {
        var selected = HV_GameBoard.selectedObject;
        if (!SceneObject.Alive(selected))
        {
            return null;
        }
        var ground = HV_GameBoard.getDefaultTile(HV_GameBoard.playerData.townBuiltOn);
        if (ground == "")
        {
            Log.Error("No ground tile for a town built on \"" + HV_GameBoard.playerData.townBuiltOn + "\"; " + selected!.name + " stays");
            return null;
        }
        var tile = PK_Utils.PK_CreateContainer(ground, selected!.transform.position, null, true);
        pay?.Invoke();
        Onboarding.TownEvents.Raise(sold ? Onboarding.TownEvents.BuildingSold : Onboarding.TownEvents.TileCleared);
        SetActive(HV_GameBoard.canvasObjectFloat, false);
        HV_GameBoard.ResetSelectedObject(tile);
        SetActive(HV_GameBoard.canvasObjectFloat, true);
        try
        {
            HV_GameBoard.Save();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Logged by the save; the change stays marked, so the autosave tries again.
            HV_GameBoard.needsSave = true;
        }
        HV_GameBoard.rebuildNavMesh(HV_GameBoard.TownNavTag);
        return tile;
    }

    internal static void SetActive(SceneObject? screen, bool show)
    {
        if (SceneObject.Alive(screen))
        {
            screen!.SetActive(show);
        }
    }
}
