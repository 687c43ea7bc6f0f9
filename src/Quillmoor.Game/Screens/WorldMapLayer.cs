using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Screens;

/// <summary>
/// Puts the world map on screen: one tile of the layer per world tile, drawn with the content model of its
/// type, kept in step with the world records (a tile becomes "Town" when a player settles on it).
/// </summary>
public sealed class WorldMapLayer : Component
{
    /// <summary>Seconds between looks for changed tiles.</summary>
    public float refreshInterval = 1f;

    private readonly Dictionary<Vector3, string> drawn = new();
    private TileLayer? layer;
    private float sinceRefresh;

    public static WorldMapLayer Create()
    {
        var obj = new SceneObject("WorldMap");
        // Blocks of 16 × 16 tiles: the host draws the blocks in view together, so small blocks leave out more
        // of what the camera does not see.
        var tiles = obj.AddComponent<TileLayer>();
        tiles.chunkTiles = 16;
        tiles.tileSize = HV_GameBoard.TileSize;
        obj.AddComponent<WorldTownLabels>();
        return obj.AddComponent<WorldMapLayer>();
    }

    protected override void Awake() => layer = GetComponent<TileLayer>();

    protected override void Update()
    {
        sinceRefresh += Clock.unscaledDeltaTime;
        // Tiles still coming in (the world map loads after a saved town) are drawn at once, changed ones once a second.
        if (sinceRefresh < refreshInterval && drawn.Count > 0 && drawn.Count >= HV_GameBoard.worldPositionGameDataDict.Count)
        {
            return;
        }
        sinceRefresh = 0;
        Refresh();
    }

    /// <summary>Draws every world tile whose type changed since the last look.</summary>
    public void Refresh()
    {
        if (layer == null)
        {
            return;
        }
        foreach (var (position, tile) in HV_GameBoard.worldPositionGameDataDict)
        {
            if (drawn.TryGetValue(position, out var type) && type == tile.type)
            {
                continue;
            }
            if (!layer.Models.ContainsKey(tile.type))
            {
                layer.SetModel(tile.type, ModelOf(tile.type));
            }
            layer.SetTile(position, tile.type);
            drawn[position] = tile.type;
        }
    }

    /// <summary>The primitives of a type's content template, children's parts moved by their local place.</summary>
    public static List<ModelPrimitive> ModelOf(string type)
    {
        var parts = new List<ModelPrimitive>();
        var template = Resources.LoadTemplate(PK_Utils.GetTemplatePath(type) + "_Content");
        if (template == null)
        {
            return parts;
        }
        var copy = PK_Utils.CopyInactive(template);
        Collect(copy.transform, Vector3.Zero, parts);
        SceneObject.DestroyImmediate(copy);
        return parts;
    }

    private static void Collect(Transform t, Vector3 offset, List<ModelPrimitive> into)
    {
        var model = t.gameObject.GetComponent<ContentModel>();
        if (model != null)
        {
            foreach (var part in model.parts)
            {
                into.Add(new ModelPrimitive { shape = part.shape, size = part.size, offset = part.offset + offset, rotation = part.rotation, color = part.color });
            }
        }
        foreach (var child in t.Children)
        {
            Collect(child, offset + child.localPosition, into);
        }
    }
}
