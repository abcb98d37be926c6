using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// Placement of a scene node: local position, rotation and scale relative to the parent, and the
/// ordered list of child transforms. World values are derived from the parent chain on demand.
/// Positions are in world units, angles in degrees where the name says Euler.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneNode node) => Node = node;

    public SceneNode Node { get; }
    /// <summary>The parent transform; null for a scene root. Change it with <see cref="SetParent"/>.</summary>
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    /// <summary>The children in sibling order. Reparenting changes it: copy it before reparenting in a loop over it.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Raised after any local value or the parent changes; physics uses it to follow moved nodes.</summary>
    internal int Version { get; private set; }

    /// <summary>Position in the parent's space (world units, before the parent's scale); setting it moves the subtree.</summary>
    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    /// <summary>Rotation relative to the parent; stored normalised.</summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    /// <summary>Scale along the node's own axes, relative to the parent.</summary>
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    /// <summary><see cref="LocalRotation"/> as Euler angles in degrees (applied Z, then X, then Y); read back each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>Local-to-world matrix (row-vector convention: scale, then rotate, then translate, then parent).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                        * Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    /// <summary>World-to-local matrix; identity when the placement cannot be inverted (a zero scale).</summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Position in world space (world units), worked out from the parent chain on every read.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary><see cref="Rotation"/> as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>Scale as seen in the world, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Transform GetChild(int index) => _children[index];

    public Transform? Find(string name)
    {
        foreach (var child in _children)
            if (child.Node.Name == name) return child;
        return null;
    }

    public int SiblingIndex
    {
        get => Parent is null ? Node.Scene?.IndexOfRoot(Node) ?? 0 : Parent._children.IndexOf(this);
        set
        {
            if (Parent is null) { Node.Scene?.MoveRoot(Node, value); return; }
            Parent._children.Remove(this);
            Parent._children.Insert(Math.Clamp(value, 0, Parent._children.Count), this);
            Touch();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Re-parents this transform as the last child of <paramref name="parent"/> (null: a root of its scene).
    /// With <paramref name="keepWorld"/> the world placement is kept, otherwise the local values.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{Node.Name}' cannot become a child of its own descendant '{parent.Node.Name}'.");

        Vector3 position = Position, scale = LossyScale;
        Quaternion rotation = Rotation;
        bool wasActive = Node.ActiveInHierarchy;

        if (Parent is not null) Parent._children.Remove(this);
        else Node.Scene?.RemoveRoot(Node);

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            Node.AttachToScene(parent.Node.Scene);
        }
        else Node.Scene?.AddRoot(Node);

        if (keepWorld)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
        }
        Touch();
        Node.OnHierarchyActiveChanged(wasActive);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates by Euler degrees about the node's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    private void Touch()
    {
        Version++;
        foreach (var child in _children) child.Touch();
    }

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;
}
