/*
 * Keeps a tree of transforms and computes world matrices and rotations from local values only when
 * they are read. Setters store local values and call MarkDirty, which spreads down the tree; world
 * getters call Refresh, which climbs through the parents first. World setters convert through the
 * parent and end in the local setters, so both routes share one cache. A clean transform therefore
 * has only clean ancestors, and code that changes a local field or the parent must call MarkDirty
 * to keep that true.
 */
using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are derived
/// and cached; changing any local value marks this transform and its descendants dirty.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Kept apart from the matrix, so rotation can be read without decomposing a matrix that also
    /// holds scale.
    /// </summary>
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private readonly List<Transform> _children = new();

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches notice movement cheaply.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalizing here keeps rounding errors from piling up over repeated Rotate calls.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Inverted anew on each read, so a caller converting many points should hold on to the
            // result.
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            // A root's local space is world space. Otherwise the parent's inverse converts the
            // value: under an unrotated, unscaled parent at x = 10, world x = 12 is stored as
            // local x = 2.
            if (Parent == null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, Parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (Parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 localDir) => Vector3.Transform(localDir, Rotation);
    public Vector3 InverseTransformDirection(Vector3 worldDir) => Vector3.Transform(worldDir, Quaternion.Inverse(Rotation));

    /// <summary>Moves by <paramref name="delta"/> in local axes (the object's own frame).</summary>
    public void Translate(Vector3 delta) => LocalPosition += Vector3.Transform(delta, _localRotation);

    public void TranslateWorld(Vector3 delta) => Position += delta;

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(float x, float y, float z) => LocalRotation = _localRotation * MathUtil.Euler(x, y, z);

    /// <summary>
    /// The new turn multiplies from the left, so it is about the world axes; Rotate multiplies from
    /// the right for the object's own.
    /// </summary>
    public void RotateWorld(float x, float y, float z) => Rotation = MathUtil.Euler(x, y, z) * Rotation;

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir, up);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Looks at direct children only, in list order; the first of several with the same name wins.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.Object.Name == name) return c;
        return null;
    }

    /// <summary>
    /// Counts a transform as its own child, so SetParentInternal also refuses to parent an object
    /// to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    internal void SetParentInternal(Transform? parent, bool keepWorld)
    {
        if (parent == Parent) return;
        // Checked before anything changes, so a refused move leaves the tree intact; a cycle would
        // make the walks up the parents endless.
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{parent.Object.Name}' is below '{Object.Name}'; it cannot become its parent.");
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        // World values must be read while the old parent is still in place, since they derive from
        // it.
        if (keepWorld)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        // From the end: a parent losing all its children (a destroy, an unload) loses the last one first.
        if (Parent != null)
        {
            var siblings = Parent._children;
            int at = siblings.LastIndexOf(this);
            if (at >= 0) siblings.RemoveAt(at);
        }
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            // These setters convert through Parent, so they must run after it has been replaced.
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: world scale 6 under a parent scale of 2
            // becomes local 3.
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // Needed when keepWorld is false: the local values stay, but the world values now depend
        // on another parent.
        MarkDirty();
    }

    /// <summary>
    /// Writes the fields directly, so a single MarkDirty covers all three; parent and children are
    /// left alone.
    /// </summary>
    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    /// <summary>
    /// A divisor near zero returns the dividend unchanged, which keeps infinity and NaN out of the
    /// local scale.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    private void MarkDirty()
    {
        // A dirty transform's descendants are dirty too (a child refreshes its parent first), and each
        // was bumped when it became dirty, so there is nothing more to do.
        if (_dirty) { Version++; return; }
        Version++;
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Vectors are rows here, so the leftmost factor applies first: scale, then rotation, then
        // translation, then the parent's matrix.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (Parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        // Cleared last, after the parent's getters have refreshed every ancestor.
        _dirty = false;
    }
}
