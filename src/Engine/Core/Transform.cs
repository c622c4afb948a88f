using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. Points, vectors and drawing go through
/// the full local-to-world matrix (composed down the hierarchy and cached), so a rotated child of a
/// non-uniformly scaled parent lands where the matrices put it; <see cref="Rotation"/> and
/// <see cref="LossyScale"/> are the nearest rotation and per-axis scale, for what needs those alone.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Matrix4x4 worldToLocal = Matrix4x4.Identity;
    bool worldDirty = true;
    bool inverseDirty = true;

    Transform? parent;
    readonly List<Transform> children = new();

    /// <summary>Rises whenever the world pose of this transform may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>Told when the world pose may have changed, so the physics world can keep its broad phase current.</summary>
    internal Action? PoseChanged;

    internal Transform() { }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Mathx.SafeRotation(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(localRotation);
        set => LocalRotation = Mathx.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return worldPosition; }
        set
        {
            localPosition = parent == null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set
        {
            var q = Mathx.SafeRotation(value);
            localRotation = parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    /// <summary>
    /// World scale along the object's own axes (as its world rotation turns them); what skew a rotated child
    /// of a non-uniformly scaled parent has is left out.
    /// </summary>
    public Vector3 LossyScale
    {
        get { UpdateWorld(); return worldScale; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Mathx.Forward, Rotation);
        set => Rotation = Mathx.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Mathx.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Mathx.Up, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Mathx.SafeRotation(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        return Vector3.Transform(local, localToWorld);
    }

    /// <summary>The local point that lands on <paramref name="world"/>; along an axis scaled to zero, 0.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Like <see cref="TransformPoint"/> without the translation: scale and rotation only.</summary>
    public Vector3 TransformVector(Vector3 local)
    {
        UpdateWorld();
        return Vector3.TransformNormal(local, localToWorld);
    }

    /// <summary>
    /// Half extents, along the axes of <see cref="Rotation"/>, of the smallest box that holds this object's
    /// local box of <paramref name="localHalfExtents"/> as the full matrix places it (exact without skew).
    /// </summary>
    internal Vector3 FitWorldBox(Vector3 localHalfExtents)
    {
        UpdateWorld();
        var r = Matrix4x4.CreateFromQuaternion(worldRotation);
        var ex = new Vector3(r.M11, r.M12, r.M13);
        var ey = new Vector3(r.M21, r.M22, r.M23);
        var ez = new Vector3(r.M31, r.M32, r.M33);
        var h = Vector3.Abs(localHalfExtents);
        var ix = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13) * h.X;
        var iy = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23) * h.Y;
        var iz = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33) * h.Z;
        return new Vector3(
            MathF.Abs(Vector3.Dot(ix, ex)) + MathF.Abs(Vector3.Dot(iy, ex)) + MathF.Abs(Vector3.Dot(iz, ex)),
            MathF.Abs(Vector3.Dot(ix, ey)) + MathF.Abs(Vector3.Dot(iy, ey)) + MathF.Abs(Vector3.Dot(iz, ey)),
            MathF.Abs(Vector3.Dot(ix, ez)) + MathF.Abs(Vector3.Dot(iy, ez)) + MathF.Abs(Vector3.Dot(iz, ez)));
    }

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Mathx.Up);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathx.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotates by Euler degrees about the local axes (or world axes when <paramref name="world"/>).</summary>
    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        var q = Mathx.Euler(eulerDegrees);
        if (world) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool world = false)
    {
        var q = Mathx.AngleAxis(degrees, axis);
        if (world) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void Translate(Vector3 delta, bool world = false)
    {
        Position += world ? delta : TransformDirection(delta);
    }

    /// <summary>Row-vector matrix (System.Numerics convention) from local space to world space: the local matrices composed up to the root.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return localToWorld;
        }
    }

    /// <summary>From world space to local space, composed from the local inverses (a zero scale maps to 0, never to infinity).</summary>
    Matrix4x4 WorldToLocal
    {
        get
        {
            UpdateWorld();
            if (inverseDirty)
            {
                var s = new Vector3(SafeInverse(localScale.X), SafeInverse(localScale.Y), SafeInverse(localScale.Z));
                var inverse = Matrix4x4.CreateTranslation(-localPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(localRotation)) * Matrix4x4.CreateScale(s);
                worldToLocal = parent == null ? inverse : parent.WorldToLocal * inverse;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    static float SafeInverse(float v) => MathF.Abs(v) < 1e-12f ? 0f : 1f / v;

    /// <summary>Sets the parent; with <paramref name="worldPositionStays"/> the world pose is kept, else the local values are.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Under a destroyed object a child would be cut off from its scene yet go on running.
        if (newParent != null && newParent.GameObject.IsDestroyed)
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under '{newParent.GameObject.Name}', which is destroyed.");
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own child.");

        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        bool wasRoot = parent == null;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                localPosition = pos; localRotation = rot; localScale = scale;
            }
            else
            {
                var ps = newParent.LossyScale;
                localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * rot);
                localPosition = newParent.InverseTransformPoint(pos);
            }
        }
        MarkDirty();
        GameObject.OnParentChanged(wasRoot);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.GameObject.Name == childName) return c;
        return null;
    }

    /// <summary>Place among the parent's children (interface draw order); -1 for a root.</summary>
    public int GetSiblingIndex() => parent == null ? -1 : parent.children.IndexOf(this);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings, clamped to the list.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        var list = parent.children;
        int current = list.IndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (current == index) return;
        list.RemoveAt(current);
        list.Insert(index, this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    internal void DetachChildrenForDestroy() => children.Clear();

    internal void RemoveChildInternal(Transform child) => children.Remove(child);

    internal void ClearParentInternal() => parent = null;

    void MarkDirty()
    {
        worldDirty = true;
        Version++;
        PoseChanged?.Invoke();
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void UpdateWorld()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation);
        local.Translation = localPosition;
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.UpdateWorld();
            localToWorld = local * parent.localToWorld;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldScale = ScaleAlongOwnAxes(localToWorld, worldRotation);
        }
        worldPosition = localToWorld.Translation;
        worldDirty = false;
        inverseDirty = true;
    }

    /// <summary>How far the matrix stretches each axis of the rotation (signed, so a mirror stays a mirror).</summary>
    static Vector3 ScaleAlongOwnAxes(in Matrix4x4 m, Quaternion rotation)
    {
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            m.M11 * r.M11 + m.M12 * r.M12 + m.M13 * r.M13,
            m.M21 * r.M21 + m.M22 * r.M22 + m.M23 * r.M23,
            m.M31 * r.M31 + m.M32 * r.M32 + m.M33 * r.M33);
    }
}
