using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stretchwork.Platform.Scenes;

/// <summary>Placement of a scene object relative to its parent, and its place in the hierarchy.</summary>
/// <remarks>
/// Axes: x right, y up, z forward (left-handed). Euler angles are degrees and are applied
/// about z first, then x, then y (rotation = Ry · Rx · Rz); <see cref="EulerAngles"/> reads them
/// back in [0, 360). World values are cached and recomputed after any change above them.
/// </remarks>
public class Transform : Component
{
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    // Told when the world placement may have changed: at the first change after the world values were
    // last computed. Since a dirty parent always has dirty children, a change anywhere above reaches it too.
    /// <summary>Told when the world placement changes (the physics world's sleeping bodies wait on it); one observer, which may chain others.</summary>
    internal ITransformObserver? Observer { get; set; }

    /// <summary>The parent transform, or null at the root of a scene or template.</summary>
    public Transform? Parent => _parent;

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>Direct child at <paramref name="index"/>, in child order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Direct children in order; do not hold across hierarchy changes.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Position relative to the parent (world position for a root).</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent; set values are normalised.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { EnsureWorld(); return _localToWorld.Translation; }
        set
        {
            if (_parent is null) LocalPosition = value;
            else LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set
        {
            if (_parent is null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(_parent.Rotation) * Normalize(value);
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale with the rotation taken out; exact unless a rotated parent is non-uniformly scaled (then skew is dropped).</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            var m = _localToWorld;
            m.Translation = Vector3.Zero;
            var unrotate = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(_worldRotation));
            var s = m * unrotate;
            return new Vector3(s.M11, s.M22, s.M33);
        }
    }

    /// <summary>Local-to-world matrix (row vectors: a point p maps to p · M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { EnsureWorld(); return _localToWorld; }
    }

    /// <summary>World-to-local matrix, the inverse of <see cref="LocalToWorldMatrix"/>.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            return Matrix4x4.Invert(_localToWorld, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>The local +z axis in world space.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = EulerMath.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>The local +x axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The local +y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets the world position and rotation together, updating the children once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Sets the local position and rotation together, updating the children once.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Normalize(rotation);
        MarkDirty();
    }

    /// <summary>Moves by <paramref name="offset"/> in world space.</summary>
    public void Translate(Vector3 offset) => Position += offset;

    /// <summary>Rotates by Euler angles (degrees) about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * EulerMath.FromEuler(eulerDegrees);

    /// <summary>A point from local to world space, with scale, rotation and translation.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    /// <summary>A point from world to local space, undoing translation, rotation and scale.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>Rotates a direction from world to local space; scale does not apply.</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector from local to world space with scale and rotation, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    /// <summary>A vector from world to local space with scale and rotation, without translation.</summary>
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    /// <summary>Turns the transform so that its forward axis points at <paramref name="worldPoint"/>, its up axis as close to <paramref name="worldUp"/> as possible.</summary>
    /// <remarks>Nothing happens when the point is at the transform's position.</remarks>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(dir, worldUp);
    }

    /// <summary>Turns the forward axis toward <paramref name="worldPoint"/>, with the up axis as close to world +y as possible.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    /// <summary>Turns the forward axis toward <paramref name="target"/>'s position, with the up axis as close to world +y as possible.</summary>
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Turns the forward axis toward <paramref name="target"/>'s position, with the up axis as close to <paramref name="worldUp"/> as possible.</summary>
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.Position, worldUp);

    /// <summary>Moves this transform under <paramref name="parent"/> (null: the scene root), at the end of its children.</summary>
    /// <param name="parent">The new parent; null moves the object to the root of its scene.</param>
    /// <param name="keepWorld">True keeps the world placement (local values are recomputed); false keeps the local values.</param>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        SceneObject.Reparent(this, parent, keepWorld);
    }

    /// <summary>Position among the parent's children (or the scene's root objects).</summary>
    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        var scene = SceneObject.Scene;
        return scene is null ? 0 : scene.IndexOfRoot(SceneObject);
    }

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is not null)
        {
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else
        {
            SceneObject.Scene?.MoveRoot(SceneObject, index);
        }
    }

    /// <summary>Moves the transform first among its siblings (drawn first in interfaces).</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves the transform last among its siblings (drawn last in interfaces, on top).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>True when this transform is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Arm/Hand"); null when there is none.</summary>
    /// <remarks>Objects queued for destruction are skipped: a same-named sibling made in their place is found instead.</remarks>
    public Transform? Find(string path)
    {
        if (SceneObject.IsQueuedForDestruction) return null;
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (!child.SceneObject.IsDestroyPending && string.Equals(child.SceneObject.Name, part, StringComparison.Ordinal)) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    internal void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    /// <summary>Sets local values from a world matrix relative to the current parent (used when re-parenting).</summary>
    internal void SetLocalFromWorld(in Matrix4x4 world, Quaternion worldRotation, Vector3 lossyScale)
    {
        if (_parent is null)
        {
            _localPosition = world.Translation;
            _localRotation = Normalize(worldRotation);
            _localScale = lossyScale;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(world.Translation);
            _localRotation = Normalize(Quaternion.Inverse(_parent.Rotation) * worldRotation);
            var ps = _parent.LossyScale;
            _localScale = new Vector3(SafeDiv(lossyScale.X, ps.X), SafeDiv(lossyScale.Y, ps.Y), SafeDiv(lossyScale.Z, ps.Z));
        }
        MarkDirty();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-20f ? a : a / b;

    internal void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        Observer?.TransformChanged();
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>Forces world values to be recomputed (after the parent link changed).</summary>
    internal void InvalidateWorld()
    {
        _dirty = false;
        MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
        local.Translation = _localPosition;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _parent.EnsureWorld();
            _localToWorld = local * _parent._localToWorld;
            _worldRotation = Normalize(_parent._worldRotation * _localRotation);
        }
        _dirty = false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Quaternion Normalize(Quaternion q)
    {
        float l = q.LengthSquared();
        if (l < 1e-20f) return Quaternion.Identity;
        return MathF.Abs(l - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }
}
