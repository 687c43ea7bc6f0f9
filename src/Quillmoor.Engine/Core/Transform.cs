/*
 * Stores only local placement and derives world values on each read by walking up the parents, so
 * moving a parent needs no update of its children. World setters convert back into the parent's
 * space and store the local result. SetParent keeps the parent link, the child lists and the
 * scene's roots in step, then lets SceneObject work out the active state again.
 */
using System.Numerics;

namespace Quillmoor.Engine.Core;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, and the
/// parent and children that make up the hierarchy.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;

    internal Transform(SceneObject owner)
    {
        gameObject = owner;
    }

    public SceneObject gameObject { get; }

    public Transform? parent { get; private set; }

    public int childCount => children.Count;

    /// <summary>
    /// A live view, not a copy. Code whose callbacks may change the hierarchy must copy it first,
    /// as HierarchyChanged and DestroyTree do.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition
    {
        get => localPositionValue;
        set => localPositionValue = value;
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set => localRotationValue = Quaternion.Normalize(value);
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set => localScaleValue = value;
    }

    public Vector3 localEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => localRotation = Euler.ToQuaternion(value);
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        // With a parent at (10,0,0) and scale 2, local (1,0,0) reads as (12,0,0); writing (12,0,0)
        // stores (1,0,0) again.
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        // The right-hand quaternion acts first: the local turn, then the parent's. The setter
        // cancels the parent's part by multiplying with its inverse on the left.
        get => parent == null ? localRotation : Quaternion.Normalize(parent.rotation * localRotation);
        set => localRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * value);
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => Euler.FromQuaternion(rotation);
        set => rotation = Euler.ToQuaternion(value);
    }

    /// <summary>Scale in world space, ignoring rotation.</summary>
    public Vector3 lossyScale => parent == null ? localScale : parent.lossyScale * localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>The object's local-to-world matrix.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // System.Numerics transforms row vectors, so the leftmost matrix acts first: scale,
            // rotate, translate, then the parent's matrix.
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return parent == null ? local : local * parent.localToWorldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    /// <summary>Turns the object so its forward axis points at <paramref name="target"/>, keeping it upright.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation
        // stays.
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }
        float yaw = MathF.Atan2(dir.X, dir.Z);
        // Negated because a positive turn about X tips +Z downwards: a target at offset (0,1,1)
        // gives a pitch of -45 degrees.
        float pitch = -MathF.Atan2(dir.Y, MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z));
        rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// <summary>
    /// Multiplying on the right turns the object about its own axes, not its parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = localRotation * Euler.ToQuaternion(eulerDegrees);

    public Transform GetChild(int index) => children[index];

    /// <summary>The direct child with the given name, or none.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.gameObject.name == name)
            {
                return child;
            }
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as its own child; SetParent relies on
        // that to refuse attaching an object to itself.
        for (var t = this; t != null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Attaches the object under <paramref name="newParent"/> (none: to the scene's top level). With
    /// <paramref name="worldPositionStays"/> the object keeps its world placement, otherwise its local one.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }
        // Checked before anything changes: a cycle would leave the walks up the parents without an
        // end.
        if (newParent != null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot attach {gameObject.name} under its own child {newParent.gameObject.name}");
        }
        // Read before the links change, because world values are computed through the current
        // parent.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        if (parent != null)
        {
            parent.children.Remove(this);
        }
        else
        {
            gameObject.scene?.RemoveRoot(gameObject);
        }
        parent = newParent;
        if (parent != null)
        {
            parent.children.Add(this);
        }
        else
        {
            gameObject.scene?.AddRoot(gameObject);
        }
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var parentScale = parent?.lossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: world scale 4 under a parent of scale 2
            // gives local 2.
            localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        }
        // Must follow the relinking, since it reads the new parent. Moving under an inactive
        // parent runs OnDisable on enabled, awoken components, and moving out can wake them.
        gameObject.HierarchyChanged();
    }

    /// <summary>
    /// DestroyImmediate calls this after DestroyTree, so destroy callbacks still see the parent.
    /// Only the top of the destroyed tree is unlinked; its descendants keep their links.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent = null;
        }
        else
        {
            gameObject.scene?.RemoveRoot(gameObject);
        }
    }

    /// <summary>
    /// A zero parent axis leaves the value undivided, so Div(4, 0) is 4 and not infinity.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;
}
