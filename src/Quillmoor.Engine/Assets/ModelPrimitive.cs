using System.Numerics;

namespace Quillmoor.Engine.Assets;

/// <summary>One coloured primitive of a content model, placed relative to its object.</summary>
public sealed class ModelPrimitive
{
    /// <summary>"box", "cylinder", "cone" or "sphere".</summary>
    public string shape = "box";

    /// <summary>Full extents; for cylinders and cones x is the diameter and y the height.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Centre of the shape's bounds relative to the object.</summary>
    public Vector3 offset;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation;

    /// <summary>"#RRGGBB".</summary>
    public string color = "#FFFFFF";
}
