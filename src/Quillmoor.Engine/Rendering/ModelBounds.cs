/*
 * Finds a model's box in two passes: Local merges the rotated corners of the primitives in model
 * space, then World puts the eight corners of that box through the object's matrix and boxes them
 * again.
 */
using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Rendering;

/// <summary>Axis-aligned boxes around content models, for picking and highlighting.</summary>
public static class ModelBounds
{
    /// <summary>The box around <paramref name="parts"/> in the model's own space (empty list: a zero box).</summary>
    public static (Vector3 min, Vector3 max) Local(IReadOnlyList<ModelPrimitive> parts)
    {
        // Without this return, the inverted start values below would come back as the box.
        if (parts.Count == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in parts)
        {
            var half = p.size / 2;
            var rotation = Euler.ToQuaternion(p.rotation);
            for (int i = 0; i < 8; i++)
            {
                // Bits 0, 1 and 2 of i choose the x, y and z side: i = 5 gives (+X, -Y, +Z).
                var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                var q = p.offset + Vector3.Transform(corner, rotation);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        }
        return (min, max);
    }

    /// <summary>The world-space box around an object's content model.</summary>
    public static (Vector3 min, Vector3 max) World(ContentModel model)
    {
        var (lmin, lmax) = Local(model.parts);
        var matrix = model.transform.localToWorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // Only the local box's corners are turned, so the result can be looser than the model:
            // a 2 by 2 base turned 45 degrees about y spans about 2.83.
            var corner = new Vector3((i & 1) == 0 ? lmin.X : lmax.X, (i & 2) == 0 ? lmin.Y : lmax.Y, (i & 4) == 0 ? lmin.Z : lmax.Z);
            var q = Vector3.Transform(corner, matrix);
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }
        return (min, max);
    }
}
