using System.Numerics;

namespace Platform;

/// <summary>
/// Placement of a scene object relative to its parent. Matrices follow System.Numerics:
/// points are row vectors, so world = local × localToWorld and a point is mapped with
/// <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>. World rotation is parent × local.
/// </summary>
public sealed class Transform : Component
{
    readonly List<Transform> children = [];
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Matrix4x4 worldToLocal = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    bool dirty = true;
    bool inverseDirty = true;

    /// <summary>The parent transform, or null at the root.</summary>
    public Transform? Parent { get; private set; }
    /// <summary>The direct children, in order.</summary>
    public IReadOnlyList<Transform> Children => children;
    /// <summary>How many direct children there are.</summary>
    public int ChildCount => children.Count;
    /// <summary>The direct child at <paramref name="index"/>.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Changes whenever the world placement changes (the object's own or a parent's); users compare it
    /// to notice movement without polling positions. It is the latest stamp of the object and its parents.
    /// </summary>
    public long Version => Parent == null ? stamp : Math.Max(stamp, Parent.Version);

    /// <summary>When the local placement last changed, on a clock shared by every transform.</summary>
    long stamp;
    static long clock;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get { Update(); return localToWorld.Translation; }
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get { Update(); return worldRotation; }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Approximate world scale: the lengths of the mapped unit axes.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var m = LocalToWorldMatrix;
            return new Vector3(
                new Vector3(m.M11, m.M12, m.M13).Length(),
                new Vector3(m.M21, m.M22, m.M23).Length(),
                new Vector3(m.M31, m.M32, m.M33).Length());
        }
    }

    /// <summary>Euler angles in degrees, applied about Z, then X, then Y; each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>The local rotation as Euler angles in degrees (about Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    /// <summary>The object's +X axis in world space.</summary>
    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = MathUtil.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>The object's +Y axis in world space.</summary>
    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = MathUtil.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>The object's +Z axis in world space.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>From the object's space to world space.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { Update(); return localToWorld; }
    }

    /// <summary>From world space to the object's space.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Update();
            if (inverseDirty) Invert();
            return worldToLocal;
        }
    }

    /// <summary>A point of the object's space in world space.</summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    /// <summary>A world point in the object's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    /// <summary>A world direction in the object's space, rotation only.</summary>
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>Maps a vector into world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    /// <summary>A world vector in the object's space, with rotation and scale.</summary>
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    /// <summary>Sets both at once, telling the children once: the physics step moves every body this way.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent == null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = Vector3.Transform(position, Parent.WorldToLocalMatrix);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/> and its up axis leans towards <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>'s position.</summary>
    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Moves the object by a world-space offset.</summary>
    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Moves the object along its own axes: x to its right, y up, z forward; scale does not apply.</summary>
    public void TranslateLocal(Vector3 localDelta) => Position += TransformDirection(localDelta);

    /// <summary>Turns the object about its own axes by Euler angles in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.Euler(eulerDegrees);

    /// <summary>
    /// Moves the object under a new parent (or to the root). With <paramref name="worldPositionStays"/>
    /// the world placement is kept and the local one recomputed; otherwise the local placement is kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");

        bool wasActive = SceneObject.ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (Parent != null) Parent.children.Remove(this);
        else SceneObject.Engine.RemoveRoot(SceneObject);
        Parent = parent;
        if (parent != null) parent.children.Add(this);
        else SceneObject.Engine.AddRoot(SceneObject);

        if (worldPositionStays)
        {
            if (parent == null)
            {
                localPosition = worldPos;
                localRotation = worldRot;
                localScale = worldScale;
            }
            else
            {
                localPosition = Vector3.Transform(worldPos, parent.WorldToLocalMatrix);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();

        bool isActive = SceneObject.ActiveInHierarchy;
        if (wasActive != isActive && !SceneObject.Engine.Building) PropagateActiveChange(isActive);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>The direct child of that name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.Name == name) return c;
        return null;
    }

    internal Transform? FindRecursive(string name, bool activeOnly)
    {
        if (activeOnly && !SceneObject.ActiveInHierarchy) return null;
        if (Name == name) return this;
        foreach (var c in children)
        {
            var f = c.FindRecursive(name, activeOnly);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Whether this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    internal void PropagateActiveChange(bool active)
    {
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (active) comps[i].Activate();
            else comps[i].Refresh();
        }
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) children[i].PropagateActiveChange(active);
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    void MarkDirty()
    {
        stamp = Interlocked.Increment(ref clock);
        MarkSubtreeDirty();
    }

    /// <summary>
    /// A transform is made clean only after its parent, so below a dirty one everything is dirty
    /// already: a body moved every step does not walk its whole hierarchy each time.
    /// </summary>
    void MarkSubtreeDirty()
    {
        if (dirty) return;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkSubtreeDirty();
    }

    void Update()
    {
        if (!dirty) return;
        // Scale × rotation × translation, written out: the rotation's rows scaled, the position below them.
        var local = Matrix4x4.CreateFromQuaternion(localRotation);
        local.M11 *= localScale.X; local.M12 *= localScale.X; local.M13 *= localScale.X;
        local.M21 *= localScale.Y; local.M22 *= localScale.Y; local.M23 *= localScale.Y;
        local.M31 *= localScale.Z; local.M32 *= localScale.Z; local.M33 *= localScale.Z;
        local.Translation = localPosition;
        if (Parent != null)
        {
            localToWorld = local * Parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        else
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        dirty = false;
        inverseDirty = true;
    }

    /// <summary>The inverse is made only when asked for: most objects that move each step (units and their parts) are only drawn.</summary>
    void Invert()
    {
        if (!Matrix4x4.Invert(localToWorld, out worldToLocal))
        {
            // A zero scale has no inverse; map back with rotation and translation alone.
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(localToWorld.Translation), out worldToLocal);
        }
        inverseDirty = false;
    }
}
