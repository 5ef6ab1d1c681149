using System.Numerics;

namespace Gearfront.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, with the world
/// values derived through the parent chain.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> ChildList = new();
    // Destroyed, and leaving its parent's children at the end of the destroy pass (see Scene).
    internal bool Detaching;
    internal bool HasDetaching;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent { get; private set; }
    public ListView<Transform> Children => new(ChildList);
    /// <summary>
    /// Makes room for this many children, so that a container filled and emptied all fight long
    /// (the one every shot and effect goes under) grows its list before the fight, not in it.
    /// </summary>
    public void ReserveChildren(int count) => ChildList.EnsureCapacity(count);

    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];

    /// <summary>Set whenever this transform is moved; the physics adapter clears it after taking the new pose.</summary>
    public bool HasChanged
    {
        get => _hasChanged;
        set
        {
            // A fresh move is counted by the scene, so a query can tell at a glance that nothing moved since it last looked.
            if (value && !_hasChanged && Object.Scene is { } scene) scene.MoveCount++;
            _hasChanged = value;
        }
    }

    bool _hasChanged;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; _plain = IsPlain(); HasChanged = true; }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _plain = IsPlain(); HasChanged = true; }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; _plain = IsPlain(); HasChanged = true; }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => LocalRotation = MathEx.Euler(value);
    }

    /// <summary>Scale, then rotation, then translation; built directly rather than as a product of three matrices.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(_localRotation);
            m.M11 *= _localScale.X; m.M12 *= _localScale.X; m.M13 *= _localScale.X;
            m.M21 *= _localScale.Y; m.M22 *= _localScale.Y; m.M23 *= _localScale.Y;
            m.M31 *= _localScale.Z; m.M32 *= _localScale.Z; m.M33 *= _localScale.Z;
            m.M41 = _localPosition.X; m.M42 = _localPosition.Y; m.M43 = _localPosition.Z;
            return m;
        }
    }

    /// <summary>Local to world, in the row-vector convention of System.Numerics (v * M).</summary>
    public Matrix4x4 WorldMatrix =>
        Parent is not { } p ? LocalMatrix : p.IsPlainChain() ? LocalMatrix * Matrix4x4.Identity : LocalMatrix * p.WorldMatrix;

    public Vector3 Position
    {
        get => Parent is not { } p ? _localPosition
            : p.IsPlainChain() ? Vector3.Transform(_localPosition, Matrix4x4.Identity)
            : Vector3.Transform(_localPosition, p.WorldMatrix);
        set
        {
            if (Parent is not { } p) LocalPosition = value;
            else if (p.IsPlainChain()) LocalPosition = Vector3.Transform(value, PlainInverse);
            else LocalPosition = p.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is not { } p ? _localRotation
            : Quaternion.Normalize((p.IsPlainChain() ? Quaternion.Identity : p.Rotation) * _localRotation);
        set => LocalRotation = Parent is not { } p ? value
            : p.IsPlainChain() ? PlainInverseRotation * value
            : Quaternion.Inverse(p.Rotation) * value;
    }

    // Under parents that neither move, turn nor scale (the containers that units, shots and
    // effects are put under), the world pose is worked out with the parents' pose as the constant
    // it is: the same arithmetic on the same numbers as through the chain, without building,
    // multiplying and inverting each parent's matrix, which cost a body's write-back in the physics
    // step most of its time. "Plain" is exact, bit for bit, so the results are the same bits.
    bool _plain = true;

    static readonly Matrix4x4 PlainInverse = Matrix4x4.Invert(Matrix4x4.Identity, out var inverse) ? inverse : Matrix4x4.Identity;
    static readonly Quaternion PlainInverseRotation = Quaternion.Inverse(Quaternion.Identity);

    bool IsPlain() =>
        Bits(_localPosition.X) == 0 && Bits(_localPosition.Y) == 0 && Bits(_localPosition.Z) == 0
        && Bits(_localRotation.X) == 0 && Bits(_localRotation.Y) == 0 && Bits(_localRotation.Z) == 0 && Bits(_localRotation.W) == One
        && Bits(_localScale.X) == One && Bits(_localScale.Y) == One && Bits(_localScale.Z) == One;

    static int Bits(float v) => BitConverter.SingleToInt32Bits(v);
    static readonly int One = BitConverter.SingleToInt32Bits(1f);

    /// <summary>True when this transform and every parent of it are exactly where and as they were made: no move, turn or scale.</summary>
    internal bool IsPlainChain()
    {
        for (var x = this; x != null; x = x.Parent)
            if (!x._plain) return false;
        return true;
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    /// <summary>World scale, ignoring any shear from rotated, unevenly scaled parents.</summary>
    public Vector3 LossyScale => Parent is not { } p ? _localScale : _localScale * (p.IsPlainChain() ? Vector3.One : p.LossyScale);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (Matrix4x4.Invert(WorldMatrix, out var inv)) return Vector3.Transform(world, inv);
        // Scaled to nothing on some axis (a pop-in effect at its start): undo the move and the turn,
        // leave the scale out, rather than turn every child's position into NaN.
        return Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the transform so that its forward points at the target.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathEx.LookRotation(dir, up);
    }

    /// <summary>Rotates by Euler degrees about the object's own axes (Z, then X, then Y).</summary>
    public void Rotate(float x, float y, float z) => LocalRotation = _localRotation * MathEx.Euler(x, y, z);

    /// <summary>Rotates about the world axes.</summary>
    public void RotateWorld(float x, float y, float z) => Rotation = MathEx.Euler(x, y, z) * Rotation;

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Turns the transform about a world point and axis by degrees: position and orientation turn together.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = Quaternion.Normalize(q * Rotation);
    }

    /// <summary>Moves under another parent; keepWorld keeps the world pose (as a designer would expect when re-homing an object).</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Object.Name} cannot be parented under its own child");
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        Object.DetachFromContainer();
        Parent?.ChildList.Remove(this);
        Parent = parent;
        parent?.AddChild(this);
        Object.AttachToContainer(parent?.Object);
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            if (parent != null)
            {
                var ps = parent.LossyScale;
                LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
            else LocalScale = scale;
        }
        HasChanged = true;
        Object.RefreshActiveInHierarchy();
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>The direct or deep child with this name, or null. A path ("Turret/Barrel/Muzzle") walks down by direct children.</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/'))
        {
            // Walked part by part over the text itself: game code looks paths up every frame.
            Transform? t = this;
            var rest = name.AsSpan();
            while (rest.Length > 0)
            {
                int cut = rest.IndexOf('/');
                var part = cut < 0 ? rest : rest[..cut];
                rest = cut < 0 ? default : rest[(cut + 1)..];
                if (part.IsEmpty) continue;
                t = t.DirectChild(part);
                if (t == null) return null;
            }
            return t;
        }
        foreach (var c in ChildList)
            if (c.Object.Name == name) return c;
        foreach (var c in ChildList)
        {
            var f = c.Find(name);
            if (f != null) return f;
        }
        return null;
    }

    Transform? DirectChild(ReadOnlySpan<char> name)
    {
        foreach (var c in ChildList)
            if (name.SequenceEqual(c.Object.Name)) return c;
        return null;
    }

    internal void DetachRaw()
    {
        Parent?.ChildList.Remove(this);
        Parent = null;
    }

    /// <summary>Its parent has dropped it from its children (a destroyed object's deferred leaving).</summary>
    internal void ForgetParent() => Parent = null;

    internal void AttachRaw(Transform parent)
    {
        Parent = parent;
        parent.AddChild(this);
    }

    // Children are only ever added at the end, so their stamps rise along the list: a child is
    // found by a binary search of them, without a look at every sibling.
    long _nextChildStamp;
    internal long ChildStamp;

    void AddChild(Transform child)
    {
        child.ChildStamp = _nextChildStamp++;
        ChildList.Add(child);
    }

    /// <summary>Where the child is among this transform's children, or -1.</summary>
    internal int IndexOfChild(Transform child)
    {
        int lo = 0, hi = ChildList.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            var x = ChildList[mid];
            if (ReferenceEquals(x, child)) return mid;
            if (x.ChildStamp < child.ChildStamp) lo = mid + 1;
            else hi = mid - 1;
        }
        return ChildList.IndexOf(child);
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        _plain = other._plain;
        HasChanged = true;
    }
}
