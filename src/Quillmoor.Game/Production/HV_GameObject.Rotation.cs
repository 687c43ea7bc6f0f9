using Quillmoor.Engine.Core;
using System.Numerics;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Production;

/// <summary>Turning a placed object towards the neighbour it wants to face.</summary>
public partial class HV_GameObject
{
    // Tested in this order; the first side that matches decides.
    private static readonly (string direction, float turn)[] TurnOrder =
    {
        ("South", 0f), ("North", 180f), ("East", -90f), ("West", 90f),
    };

    /// <summary>True when the neighbour on <paramref name="direction"/> is of type <paramref name="name"/> or of that edge class.</summary>
    public bool matchNeighborNameOrClass(string direction, Dictionary<Vector3, GameData> table, string name)
    {
        var neighbour = HV_GameBoard.GetTownNeighbor(Board, direction, CurrentCell(), table, debug);
        if (neighbour == name)
        {
            return true;
        }
        return Board.objectsData.TryGetValue(neighbour, out var row) && row.EdgeClass == name;
    }

    /// <summary>
    /// Turns the object towards the first of <paramref name="names"/> (comma-separated, blanks read as
    /// underscores) found on a side: South no turn, North 180, East −90, West +90 degrees, relative to the
    /// current orientation. Without any match the object stays as it is.
    /// </summary>
    public void RotateTo(Dictionary<Vector3, GameData> table, string names, bool debug)
    {
        foreach (var entry in names.Split(','))
        {
            var name = entry.Replace(' ', '_');
            foreach (var (direction, turn) in TurnOrder)
            {
                if (!matchNeighborNameOrClass(direction, table, name))
                {
                    continue;
                }
                if (turn != 0f)
                {
                    transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f) * transform.rotation;
                    Board.needsSave = true;
                }
                gameData.rotation = transform.eulerAngles;
                if (debug)
                {
                    Log.Info("Rotated " + gameObject.name + " towards " + name + " on the " + direction);
                }
                return;
            }
        }
        Log.Info("Did not rotate " + gameObject);
    }

    /// <summary>Sets the local turn absolutely towards the first edge requirement found on a side (exact type names only).</summary>
    public void RotateToEdgeRequirement(Dictionary<Vector3, GameData> table, bool debug)
    {
        transform.localEulerAngles = Vector3.Zero;
        var requirements = Row?.EdgeRequirements ?? "";
        foreach (var requirement in requirements.Split(','))
        {
            foreach (var (direction, turn) in TurnOrder)
            {
                if (HV_GameBoard.GetTownNeighbor(Board, direction, CurrentCell(), table, debug) == requirement)
                {
                    transform.localEulerAngles = new Vector3(0, turn, 0);
                    return;
                }
            }
        }
        Log.Warning("Could Not Rotate " + gameObject.name + " to an Edge Requirement");
    }
}
