using System.Numerics;

namespace Quorrelby.Runtime.Core;

/// <summary>
/// Position, z rotation (degrees) and scale of a scene object, local to its parent. World values are
/// derived through the parent chain on demand.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Transform? _parent;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Vector3 LocalPosition { get; set; }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotationZ { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 Position
    {
        get => _parent == null ? LocalPosition : _parent.TransformPoint(LocalPosition);
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public float RotationZ
    {
        get => _parent == null ? LocalRotationZ : _parent.RotationZ + LocalRotationZ;
        set => LocalRotationZ = _parent == null ? value : value - _parent.RotationZ;
    }

    public Vector3 LossyScale => _parent == null ? LocalScale : _parent.LossyScale * LocalScale;

    /// <summary>
    /// <see cref="Position"/>, <see cref="RotationZ"/> and <see cref="LossyScale"/> in one walk up the parents (the same
    /// values; reading the three apart walks the chain once for each, and again for every parent's position).
    /// </summary>
    public void GetWorldPose(out Vector3 position, out float rotationZ, out Vector3 scale)
    {
        if (_parent == null)
        {
            position = LocalPosition;
            rotationZ = LocalRotationZ;
            scale = LocalScale;
            return;
        }
        _parent.GetWorldPose(out var p, out var r, out var s);
        position = Place(LocalPosition, p, r, s);
        rotationZ = r + LocalRotationZ;
        scale = s * LocalScale;
    }

    /// <summary>The object's local x axis in world space.</summary>
    public Vector2 Right
    {
        get
        {
            var r = RotationZ * Angles.DegreesToRadians;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    /// <summary>The object's local y axis in world space.</summary>
    public Vector2 Up
    {
        get
        {
            var r = RotationZ * Angles.DegreesToRadians;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    public void SetPositionAndRotation(Vector3 position, float rotationZ)
    {
        Position = position;
        RotationZ = rotationZ;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        GetWorldPose(out var position, out var rotationZ, out var scale);
        return Place(local, position, rotationZ, scale);
    }

    /// <summary>A local point of a frame at <paramref name="position"/>, turned and scaled as given, in world space.</summary>
    static Vector3 Place(Vector3 local, Vector3 position, float rotationZ, Vector3 scale)
    {
        var r = rotationZ * Angles.DegreesToRadians;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        float x = local.X * scale.X, y = local.Y * scale.Y;
        return position + new Vector3(x * c - y * s, x * s + y * c, local.Z * scale.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var d = world - Position;
        var r = -RotationZ * Angles.DegreesToRadians;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        var scale = LossyScale;
        float x = d.X * c - d.Y * s, y = d.X * s + d.Y * c;
        return new Vector3(Div(x, scale.X), Div(y, scale.Y), Div(d.Z, scale.Z));
    }

    static float Div(float v, float s) => s == 0f ? 0f : v / s;

    /// <summary>Reparents; with <paramref name="worldPositionStays"/> the object keeps its world pose.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot be parented under its own child.");

        var pos = Position;
        var rot = RotationZ;
        var scale = LossyScale;

        SceneObject.DetachFromParentOrScene();
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            SceneObject.MoveToScene(parent.SceneObject.Scene, asRoot: false);
        }
        else
        {
            SceneObject.MoveToScene(SceneObject.Scene, asRoot: true);
        }

        if (worldPositionStays)
        {
            Position = pos;
            RotationZ = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        SceneObject.RefreshActive();
    }

    internal void RemoveChild(Transform child) => _children.Remove(child);

    /// <summary>Links a fresh object under a parent without pose or activation bookkeeping.</summary>
    internal void SetParentRaw(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
    }

    internal void ClearParent() => _parent = null;

    internal void AdoptCopiedPose(Transform source)
    {
        LocalPosition = source.LocalPosition;
        LocalRotationZ = source.LocalRotationZ;
        LocalScale = source.LocalScale;
    }

    /// <summary>A descendant by a slash-separated path of names ("Panel/OkButton"), or null.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < t._children.Count; i++)
                if (t._children[i].SceneObject.Name == part) { next = t._children[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }
}
