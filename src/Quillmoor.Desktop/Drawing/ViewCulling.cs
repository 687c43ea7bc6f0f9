using System.Numerics;

namespace Quillmoor.Desktop.Drawing;

/// <summary>Whether a camera can see a box: what the renderer asks before drawing a chunk or a model.</summary>
public static class ViewCulling
{
    /// <summary>False when all eight corners of the box lie beyond one side of the view.</summary>
    public static bool Visible(Vector3 min, Vector3 max, Matrix4x4 viewProjection)
    {
        int left = 0, right = 0, below = 0, above = 0, behind = 0;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1), viewProjection);
            if (clip.X < -clip.W) left++;
            if (clip.X > clip.W) right++;
            if (clip.Y < -clip.W) below++;
            if (clip.Y > clip.W) above++;
            if (clip.W <= 0) behind++;
        }
        return left < 8 && right < 8 && below < 8 && above < 8 && behind < 8;
    }
}
