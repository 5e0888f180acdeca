/*
 * Keeps only the local placement and the parent link as state, and works out world values on each
 * read by climbing the parent chain. World setters go the other way: they convert the value into
 * the parent's space and hand it to the local setters. Those end in Touch, which raises Version
 * here and throughout the subtree, since moving a parent moves its descendants too. SetParent
 * rewires the links and can recompute the local values so that the object stays put in the world.
 */
using System.Numerics;

namespace SirenPatrol.Engine.Core;

/// <summary>
/// Placement of an object: local position, rotation and scale relative to the parent, and the world
/// values derived from them. The world is Y-up, Z-forward, X-right.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> children = new(0);
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    internal Transform(GameObject go) { GameObject = go; }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public string Name => GameObject.Name;
    public Transform Root => Parent == null ? this : Parent.Root;

    /// <summary>Bumped on every change of this transform or of an ancestor's, so physics can see teleports.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    /// <summary>
    /// Normalized on the way in, because rotating a vector by a quaternion expects unit length and
    /// repeated products drift from it.
    /// </summary>
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    public Vector3 LocalEulerAngles
    {
        get => localRotation.ToEuler();
        set => LocalRotation = VectorMath.Euler(value);
    }

    public Vector3 Position
    {
        // With an unrotated parent at (10, 0, 0) of scale 2, a local (1, 0, 0) reads as (12, 0,
        // 0); the setter inverts this.
        get => Parent == null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // The right-hand factor turns first, so the local rotation applies before the parent's;
        // the setter cancels the parent's from the left.
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotation.ToEuler();
        set => Rotation = VectorMath.Euler(value);
    }

    /// <summary>World scale, ignoring the skew a rotated non-uniform parent would add.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(VectorMath.Forward, Rotation);
        set => Rotation = VectorMath.LookRotation(value, Vector3.UnitY);
    }
    public Vector3 Up => Vector3.Transform(VectorMath.Up, Rotation);
    public Vector3 Right => Vector3.Transform(VectorMath.Right, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var p = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        // An axis of zero scale has no inverse, so it yields 0 instead of infinity or NaN.
        return new Vector3(s.X == 0 ? 0 : p.X / s.X, s.Y == 0 ? 0 : p.Y / s.Y, s.Z == 0 ? 0 : p.Z / s.Z);
    }
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>World matrix (scale, then rotation, then translation), row-vector convention of System.Numerics.</summary>
    public Matrix4x4 LocalToWorldMatrix
        => Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>
    /// A local delta is turned by the rotation but not multiplied by the scale.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false)
        => Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the object's own axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        // Multiplying on the left turns about the world's axes, on the right about the object's
        // own.
        var q = VectorMath.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = VectorMath.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object by the same amount: a half turn
        // about Y around the origin takes (2, 0, 0) to (-2, 0, 0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target closer than about 1e-6 gives no usable direction, so the rotation is left
        // alone.
        if (dir.LengthSquared() > 1e-12f) Rotation = VectorMath.LookRotation(dir, up);
    }
    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Re-parents; by default the world placement stays as it was.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // A cycle, self-parenting included, would leave Root and Touch recursing without end;
        // checked before any link changes.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"cannot parent \"{Name}\" under its own child \"{parent!.Name}\"");
        // Read before the links change, because these values are computed through the old parent.
        Vector3 wp = Position;
        Quaternion wr = Rotation;
        Vector3 ws = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            // Writes the fields directly, so the single Touch below covers all three.
            localPosition = parent == null ? wp : parent.InverseTransformPoint(wp);
            localRotation = parent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 becomes local 3.
            localScale = new Vector3(ps.X == 0 ? 0 : ws.X / ps.X, ps.Y == 0 ? 0 : ws.Y / ps.Y, ps.Z == 0 ? 0 : ws.Z / ps.Z);
        }
        // Needed even when the local values are kept, since the new parent alone can shift the
        // world placement.
        Touch();
        GameObject.Runtime.RefreshActive(GameObject);
    }

    /// <summary>
    /// Takes the first child with the exact name at each level and never backtracks, so a later
    /// sibling of the same name is not searched. Returns null when a part is missing.
    /// </summary>
    public Transform? Find(string childName)
    {
        // Supports "a/b/c" paths below this transform.
        var t = this;
        foreach (var part in childName.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// True for the transform itself and for an ancestor at any depth.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Leaves the local values and Version untouched, so world reads then return the local values.
    /// </summary>
    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    void Touch()
    {
        Version++;
        for (int i = 0; i < children.Count; i++) children[i].Touch();
    }

    public override string ToString() => Name;
}
