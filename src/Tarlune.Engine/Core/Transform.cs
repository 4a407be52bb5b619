using System.Numerics;
using Tarlune.Engine.Math;

namespace Tarlune.Engine.Core;

/// <summary>
/// Position, rotation about z (degrees, counter-clockwise, never wrapped) and scale of a scene
/// object, relative to its parent, with the ordered list of its children.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>
    /// Changes whenever this transform's place in the world may have changed: its own position,
    /// rotation, scale or parent, or any of its ancestors'. What is worked out from the world pose
    /// (a collider's world box) is kept while this stays the same.
    /// </summary>
    internal int Version { get; private set; }

    /// <summary>
    /// Set once a UI rectangle or canvas lives on this object: the UI lays out again only when told,
    /// and this transform's scale and parent are part of its layout.
    /// </summary>
    internal bool InUiLayout { get; set; }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition != value)
            {
                localPosition = value;
                Moved();
            }
        }
    }

    public float LocalRotation
    {
        get => localRotation;
        set
        {
            // Compared by bits: a NaN written twice is no change, and -0 is one.
            if (BitConverter.SingleToInt32Bits(localRotation) != BitConverter.SingleToInt32Bits(value))
            {
                localRotation = value;
                Moved();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale != value)
            {
                localScale = value;
                Moved();
            }
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get => Parent is null ? localRotation : Parent.Rotation + localRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>Product of the scales along the parent chain.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    /// <summary>The object's local +y axis in world space.</summary>
    public Vector2 Up => GameMath.Rotate(Vector2.UnitY, Rotation);

    public Vector2 Right => GameMath.Rotate(Vector2.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = new Vector2(local.X * localScale.X, local.Y * localScale.Y);
        var rotated = GameMath.Rotate(scaled, localRotation);
        var here = new Vector3(localPosition.X + rotated.X, localPosition.Y + rotated.Y, localPosition.Z + local.Z * localScale.Z);
        return Parent is null ? here : Parent.TransformPoint(here);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        var delta = GameMath.Rotate(new Vector2(inParent.X - localPosition.X, inParent.Y - localPosition.Y), -localRotation);
        return new Vector3(
            localScale.X == 0 ? 0 : delta.X / localScale.X,
            localScale.Y == 0 ? 0 : delta.Y / localScale.Y,
            localScale.Z == 0 ? 0 : (inParent.Z - localPosition.Z) / localScale.Z);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Moves this transform under a new parent (or to the top level), keeping its local values.</summary>
    public void SetParent(Transform? parent) => SetParent(parent, worldPositionStays: false);

    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"\"{GameObject.Name}\" cannot be put under its own descendant");
            }
        }
        var worldPosition = Position;
        var worldRotation = Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        Moved();
        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }
        GameObject.OnParentChanged();
    }

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>Finds this transform or the first below it with the name, depth first, shown or hidden.</summary>
    public Transform? FindInHierarchy(string name)
    {
        if (GameObject.Name == name)
        {
            return this;
        }
        foreach (var child in children)
        {
            if (child.FindInHierarchy(name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Parents without telling anyone: used while a copy is being assembled.</summary>
    internal void SetParentDetached(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
        Moved();
    }

    // Children sit in their parent's frame: when it moves, so do they.
    private void Moved()
    {
        Version++;
        if (InUiLayout)
        {
            GameObject.Host.Ui.MarkChanged();
        }
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Moved();
        }
    }

    internal void DetachChildrenForDestroy() => children.Clear();

    internal void RemoveChild(Transform child) => children.Remove(child);
}
