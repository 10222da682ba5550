using System.Numerics;

namespace Tavelin.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// Axes: x right, y up, z forward (into the screen); a positive rotation about x tilts forward towards -y.
/// </summary>
public sealed class Transform
{
    private static long s_lastStamp;

    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _localEulerAngles;
    private Quaternion _localRotation = Quaternion.Identity;

    internal Transform(SceneObject owner)
    {
        Owner = owner;
        Stamp = Interlocked.Increment(ref s_lastStamp);
    }

    public SceneObject Owner { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Touch();
        }
    }

    /// <summary>
    /// Changes whenever this object's world matrix may have changed: the newest stamp of it and its ancestors.
    /// Stamps are unique and only grow, so any change up the chain gives a value never seen before.
    /// </summary>
    internal long WorldStamp
    {
        get
        {
            var stamp = Stamp;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                stamp = Math.Max(stamp, p.Stamp);
            }

            return stamp;
        }
    }

    private long Stamp { get; set; }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _localEulerAngles = ToEulerDegrees(_localRotation);
            Touch();
        }
    }

    /// <summary>Rotation in degrees, applied z, then x, then y. Kept as set so that read-modify-write keeps its values.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEulerAngles;
        set
        {
            _localEulerAngles = value;
            _localRotation = FromEulerDegrees(value);
            Touch();
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(Parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation => Parent is null ? _localRotation : Parent.Rotation * _localRotation;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Turns a direction from this object's space into world space.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public void SetParent(Transform? parent)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant.");
            }
        }

        var wasActive = Owner.ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Touch();
        Owner.OnParentChanged(wasActive);
    }

    /// <summary>Position among the parent's children (0 is drawn first); a root answers 0.</summary>
    public int GetSiblingIndex() => Parent is null ? 0 : Parent._children.IndexOf(this);

    /// <summary>Moves this object to a place among its siblings, clamped to the list.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        var siblings = Parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        Owner.OwnerGraph.MarkHierarchyChanged();
    }

    /// <summary>Draws this object after all its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        Touch();
    }

    private void Touch()
    {
        Stamp = Interlocked.Increment(ref s_lastStamp);
        Owner.OwnerGraph.OnTransformChanged(this);
    }

    private static Quaternion FromEulerDegrees(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }

    private static Vector3 ToEulerDegrees(Quaternion q)
    {
        const float toDegrees = 180f / MathF.PI;
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        var yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
        var roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        return new Vector3(pitch * toDegrees, yaw * toDegrees, roll * toDegrees);
    }
}
