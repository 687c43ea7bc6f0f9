using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Screens;

/// <summary>
/// Turns a tap on the scene into a selection: the placed object tapped (or the world tile under the tap)
/// becomes the board's selected object and runs its touch handling, which shows the object menu and the
/// float panel. Taps wait while a dialog owns the input or a full-screen screen is open. The selected object
/// wears the highlight ring.
/// </summary>
public sealed class TownTileTouch : Component
{
    protected override void OnEnable() => ScenePointer.Tapped += OnTapped;

    protected override void OnDisable() => ScenePointer.Tapped -= OnTapped;

    private void OnTapped(SceneObject? hit, Vector3 ground) => Select(hit, ground);

    private bool townFounded;

    // The ring follows the selection however it changed (a tap, a purchase, a cleared tile).
    protected override void LateUpdate()
    {
        if (HV_GameBoard.newPlayerReady && !townFounded && HV_GameBoard.selectedObject?.GetComponent<HV_GameObject>()?.Row is { Class: "World" })
        {
            // The world tile the new town was founded on stays selected no longer: its panel would linger over the town.
            SelectionPanels.Close();
        }
        townFounded = HV_GameBoard.newPlayerReady;
        var selected = SceneObject.Alive(HV_GameBoard.selectedObject) ? HV_GameBoard.selectedObject : null;
        // The ring is drawn around a look, which a placed object carries on its content child; a world tile
        // has none (the world map layer draws it), so its stand-in wears a square the size of a tile, which
        // moves with the stand-in from one tapped tile to the next.
        var look = selected?.GetComponentInChildren<ContentModel>()?.gameObject;
        var ringed = look ?? selected;
        if (Highlight.Selected != ringed)
        {
            Highlight.Select(ringed, look == null ? HV_GameBoard.TileSize : 0);
        }
    }

    /// <summary>Selects what a tap at <paramref name="ground"/> on <paramref name="hit"/> points at; answers it, or none.</summary>
    public static HV_GameObject? Select(SceneObject? hit, Vector3 ground)
    {
        if (!HV_GameBoard.touchTileActive || StateMachineGlobals.GetBool("FullScreenUI"))
        {
            return null;
        }
        var placed = hit?.GetComponentInParent<HV_GameObject>();
        if (placed == null)
        {
            var cell = new Vector3(MathF.Round(ground.X / HV_GameBoard.TileSize) * HV_GameBoard.TileSize, 0, MathF.Round(ground.Z / HV_GameBoard.TileSize) * HV_GameBoard.TileSize);
            placed = HV_GameBoard.ObjectFromPosition(cell)?.GetComponent<HV_GameObject>();
        }
        if (placed == null)
        {
            return null;
        }
        HV_GameBoard.selectedObject = placed.gameObject;
        HV_GameBoard.selectedObjectComponent = placed;
        placed.isTouched();
        return placed;
    }
}
