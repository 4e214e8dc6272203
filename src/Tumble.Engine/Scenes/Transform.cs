using System.Numerics;

namespace Tumble.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of an object, local to its parent. Left-handed: x right, y up, z forward.
/// Euler angles are in degrees, applied z first, then x, then y, and read back in [0, 360).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            _localDirty = true;
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            _localDirty = true;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _localDirty = true;
        }
    }

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The world matrix is kept between frames: most objects (the floor, resting cubes) never move, and the draw
    // snapshot reads every matrix every frame. It is rebuilt when the local values change, or when the parent,
    // or the parent's own matrix (seen through its version), is no longer the one it was built from.
    private Matrix4x4 _world;
    private bool _localDirty = true;
    private int _version;
    private Transform? _builtUnder;
    private int _builtUnderVersion;

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(LocalRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? LocalRotation : Quaternion.Normalize(Parent.Rotation * LocalRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale, ignoring any skew a rotated, non-uniformly scaled parent may add.</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Local-to-world matrix in System.Numerics row-vector order (scale, rotate, translate, then the parent's).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    private void Refresh()
    {
        var parent = Parent;
        parent?.Refresh();
        var parentVersion = parent?._version ?? 0;
        if (!_localDirty && parent == _builtUnder && parentVersion == _builtUnderVersion) return;

        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        _world = parent is null ? local : local * parent._world;
        _localDirty = false;
        _builtUnder = parent;
        _builtUnderVersion = parentVersion;
        _version++;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Moves this transform under <paramref name="parent"/>, keeping its world pose or its local values.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        Vector3 position = default, scale = default;
        var rotation = Quaternion.Identity;
        if (worldPositionStays)
        {
            position = Position;
            rotation = Rotation;
            scale = LossyScale;
        }

        // Under a parent chain as active as the old one no object changes activity, so there is nothing to
        // enable or disable; skipping the walk keeps building object trees (templates, scenes) cheap.
        var lifecycle = GameObject.World.Lifecycle;
        var activityMayChange = (Parent?.GameObject.ActiveInHierarchy ?? true) != (parent?.GameObject.ActiveInHierarchy ?? true);
        var before = activityMayChange ? lifecycle.CaptureActive(GameObject) : null;

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
        }

        if (activityMayChange) lifecycle.ActiveChanged(GameObject, before);
    }

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Normalize(LocalRotation * EulerMath.FromEuler(eulerDegrees));

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Transform? Find(string childName)
    {
        foreach (var child in _children)
            if (child.GameObject.Name == childName && !child.GameObject.IsDestroyed) return child;
        return null;
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
