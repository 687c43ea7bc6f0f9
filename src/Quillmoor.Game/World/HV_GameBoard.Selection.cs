using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;

namespace Quillmoor.Game.World;

/// <summary>The selection and the lookups of placed objects by cell.</summary>
public static partial class HV_GameBoard
{
    public static SceneObject? getSelectedObject() => selectedObject;

    /// <summary>Kept for screens that call it; selection goes through touching objects.</summary>
    public static void setSelectedObject(Vector3 position)
    {
    }

    /// <summary>
    /// The object at a cell: for a world tile, the one reusable stand-in object moved there and given the
    /// tile's type; otherwise the town object registered at the cell, or none.
    /// </summary>
    public static SceneObject? ObjectFromPosition(Vector3 position)
    {
        if (worldPositionGameDataDict.TryGetValue(position, out var tile))
        {
            if (!SceneObject.Alive(worldSelected))
            {
                worldSelected = new SceneObject("WORLD SELECTED TEMP OBJECT");
                worldSelected.AddComponent<HV_GameObject>();
                positionDict.Remove(position);
            }
            worldSelected!.transform.position = position;
            worldSelected.GetComponent<HV_GameObject>()!.type = tile.type;
            return worldSelected;
        }
        return positionDict.GetValueOrDefault(position);
    }

    /// <summary>The first sub-object of <paramref name="parent"/> whose type is <paramref name="type"/>, or none.</summary>
    public static SceneObject? getChild(SceneObject parent, string type)
    {
        var children = parent.GetComponent<HV_GameObject>()?.children;
        return children?.Find(c => c.GetComponent<HV_GameObject>()?.type == type);
    }

    /// <summary>The first sub-object whose type contains <paramref name="stringToMatch"/>, or none.</summary>
    public static SceneObject? GetChildByString(SceneObject gameObj, string stringToMatch)
    {
        var children = gameObj.GetComponent<HV_GameObject>()?.children;
        return children?.Find(c => c.GetComponent<HV_GameObject>()?.type.Contains(stringToMatch, StringComparison.Ordinal) == true);
    }

    public static bool isChild(SceneObject gameObj) => gameObj.GetComponent<HV_GameObject>()?.isChild ?? false;

    public static string GetObjectType(SceneObject gameObj) => gameObj.GetComponent<HV_GameObject>()?.type ?? "";

    /// <summary>The craft the object makes, or "".</summary>
    public static string GetCraftType(SceneObject gameObj) => gameObj.GetComponent<HV_Craft>()?.name ?? "";

    /// <summary>The ground tile a town founded on <paramref name="townBuiltOn"/> leaves where an object is removed.</summary>
    public static string getDefaultTile(string townBuiltOn) => townBuiltOn switch
    {
        "Forest" => "Grass",
        "Plains" => "Pasture",
        "Desert" => "Arid",
        _ => "",
    };

    /// <summary>The icon of a craft, unit or object type, or none.</summary>
    public static Sprite? LoadPortraitSprite(string name) => Resources.LoadSprite("Sprites/Portraits/" + name + "_Icon");

    /// <summary>The whole 36-character text form of a new random UUID.</summary>
    public static string GetGuid() => Guid.NewGuid().ToString("D");

    /// <summary>
    /// Hands the selection from the selected object to <paramref name="newObject"/>, which replaces it on its
    /// cell: the old one withdraws its emitted effects, the new one takes over the effects the old one
    /// received, emits its own as a new placement and is selected.
    /// </summary>
    public static HV_GameObject? ResetSelectedObject(SceneObject? newObject) => ResetSelectedObject(Board, newObject);

    /// <summary>Hands <paramref name="board"/>'s selection to <paramref name="newObject"/>, as <see cref="ResetSelectedObject(SceneObject?)"/>.</summary>
    internal static HV_GameObject? ResetSelectedObject(HV_BoardState board, SceneObject? newObject)
    {
        var previous = board.selectedObjectComponent;
        var received = previous?.proxEffects;
        previous?.removeProxEffects();
        board.selectedObject = newObject;
        if (newObject != null)
        {
            var placed = board.selectedObjectComponent = newObject.GetComponent<HV_GameObject>();
            if (placed != null)
            {
                placed.proxEffects = received ?? placed.proxEffects ?? new Dictionary<string, int>();
                placed.emitProxEffects(true);
                placed.isTouched();
            }
        }
        return board.selectedObjectComponent;
    }
}
