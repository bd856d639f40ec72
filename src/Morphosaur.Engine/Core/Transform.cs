using System.Numerics;

namespace Morphosaur.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with cached world values.
/// Setting a local value stamps only this transform; a read validates the cached world values against the stamps
/// up the chain, so moving a root with a deep subtree costs nothing until a descendant is read.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // Source of change stamps: every write takes a fresh, larger one, so the largest stamp up a chain only ever grows.
    private static long s_stamp;
    private long _localStamp;
    private long _cachedStamp = -1;
    private long _validatedAt = -1;
    private bool _changedFlag = true;
    private long _changedFlagStamp;
    // Physics components in the world on this transform or below it, so writes elsewhere (bones, cameras) skip the physics sync.
    private int _physicsBelow;
    private static long s_physicsStamp;
    private static long s_physicsCountVersion;
    // Transforms with physics on or below them written since the physics last synced, each listed once per sync.
    private static readonly List<Transform> s_physicsMoved = new();
    private static long s_physicsSyncs;
    private long _queuedAtSync = -1;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    /// <summary>Changes on every local pose write to a transform with a collider or rigid body in the world on it or below it.</summary>
    internal static long PhysicsChangeStamp => s_physicsStamp;

    /// <summary>Changes whenever a collider or rigid body enters or leaves the world anywhere, or a branch holding one moves to another parent.</summary>
    internal static long PhysicsCountVersion => s_physicsCountVersion;

    /// <summary>Transforms with a collider or rigid body in the world on them or below them, written since <see cref="ClearPhysicsMoved"/>.</summary>
    internal static List<Transform> PhysicsMoved => s_physicsMoved;

    /// <summary>The collider and rigid body components of this object that are in the physics world.</summary>
    internal List<Component> PhysicsHere { get; } = new(0);

    /// <summary>Whether a collider or rigid body in the world sits on this transform or below it.</summary>
    internal bool HasPhysicsBelow => _physicsBelow != 0;

    /// <summary>How many colliders and rigid bodies in the world sit on this transform and below it.</summary>
    internal int PhysicsComponentsBelow => _physicsBelow;

    /// <summary>
    /// Takes this transform back out of the physics sync's queue when its own last write put it there: for a pose that
    /// came from the physics world, which has nothing to learn from it.
    /// </summary>
    internal void UnqueueLastPhysicsWrite()
    {
        List<Transform> moved = s_physicsMoved;
        if (_queuedAtSync == s_physicsSyncs && moved.Count > 0 && ReferenceEquals(moved[^1], this))
        {
            moved.RemoveAt(moved.Count - 1);
            _queuedAtSync = -1;
        }
    }

    internal static void ClearPhysicsMoved()
    {
        s_physicsMoved.Clear();
        s_physicsSyncs++;
    }

    public Transform? parent => _parent;

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public int childCount => _children.Count;

    internal List<Transform> Children => _children;

    /// <summary>Set whenever the world pose changes (by this transform or an ancestor); readers clear it.</summary>
    public bool hasChanged
    {
        get => WorldStamp() != _changedFlagStamp || _changedFlag;
        set
        {
            _changedFlag = value;
            _changedFlagStamp = WorldStamp();
        }
    }

    /// <summary>Changes whenever the world pose may have changed (by this transform or an ancestor), for systems that cache against it.</summary>
    public int Version => unchecked((int)WorldStamp());

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkStale();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkStale();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkStale();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(_localRotation);
        set => localRotation = Rotation.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return _position;
        }
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _rotation;
        }
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    /// <summary>World scale as the product of the scales up the chain (rotation skew ignored).</summary>
    public Vector3 lossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotation.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(_position);
        }
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkStale();
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _position + Vector3.Transform(local * _lossyScale, _rotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        Vector3 local = Vector3.Transform(world - _position, Quaternion.Inverse(_rotation));
        return new Vector3(SafeDivide(local.X, _lossyScale.X), SafeDivide(local.Y, _lossyScale.Y), SafeDivide(local.Z, _lossyScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>Moves by <paramref name="offset"/> in world space, or in local axes when <paramref name="local"/> is set.</summary>
    public void Translate(Vector3 offset, bool local = false) => position += local ? TransformDirection(offset) : offset;

    /// <summary>Rotates by Euler degrees about the local axes, or the world axes when <paramref name="world"/> is set.</summary>
    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        Quaternion delta = Rotation.Euler(eulerDegrees);
        rotation = world ? delta * rotation : rotation * delta;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        Vector3 direction = worldTarget - position;
        if (direction.LengthSquared() > 1e-12f)
        {
            rotation = Rotation.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public Transform GetChild(int index) => _children[index];

    /// <summary>A descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            current = current.FindDirect(part);
            if (current is null)
            {
                return null;
            }
        }
        return current;
    }

    /// <summary>The first descendant with that name, searched depth first.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (Transform child in _children)
        {
            if (child.gameObject.name == childName)
            {
                return child;
            }
            Transform? found = child.FindDeep(childName);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    public int GetSiblingIndex() => _parent is null ? ObjectRegistry.RootIndex(this) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        List<Transform>? siblings = _parent?._children;
        if (siblings is null)
        {
            return;
        }
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        ObjectRegistry.SiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this transform under <paramref name="newParent"/>, keeping its world pose when <paramref name="worldPositionStays"/>.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == _parent)
        {
            return;
        }
        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{gameObject.name}' under its own descendant '{newParent.gameObject.name}'.");
        }
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }
        if (_parent is null)
        {
            ObjectRegistry.RemoveRoot(this);
        }
        else
        {
            _parent._children.Remove(this);
            _parent.CountPhysics(-_physicsBelow);
        }
        _parent = newParent;
        newParent?.CountPhysics(_physicsBelow);
        if (newParent is null)
        {
            ObjectRegistry.AddRoot(this);
        }
        else
        {
            newParent._children.Add(this);
            gameObject.SurvivesSceneLoad = false;
        }
        if (worldPositionStays)
        {
            Vector3 parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
            _localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            _localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
        }
        MarkStale();
        ObjectRegistry.SiblingOrderChanged();
        gameObject.RefreshActiveInHierarchy();
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is null)
        {
            ObjectRegistry.RemoveRoot(this);
        }
        else
        {
            _parent._children.Remove(this);
            _parent.CountPhysics(-_physicsBelow);
        }
        // Keeps the chain's stamp so the cached world pose and Version stay as they were before the detach.
        _localStamp = WorldStamp();
        _parent = null;
    }

    private Transform? FindDirect(string childName)
    {
        foreach (Transform child in _children)
        {
            if (child.gameObject.name == childName)
            {
                return child;
            }
        }
        return null;
    }

    private void MarkStale()
    {
        _localStamp = ++s_stamp;
        if (_physicsBelow != 0)
        {
            s_physicsStamp = s_stamp;
            if (_queuedAtSync != s_physicsSyncs)
            {
                _queuedAtSync = s_physicsSyncs;
                s_physicsMoved.Add(this);
            }
        }
    }

    /// <summary>Counts a physics component entering (+1) or leaving (−1) the world on this transform, up the whole chain.</summary>
    internal void CountPhysics(int delta)
    {
        if (delta == 0)
        {
            return;
        }
        for (Transform? t = this; t is not null; t = t._parent)
        {
            t._physicsBelow += delta;
        }
        s_physicsCountVersion++;
        s_physicsStamp = ++s_stamp;
    }

    /// <summary>The largest change stamp from here to the root: it differs from any earlier value once anything up the chain moved.</summary>
    private long WorldStamp()
    {
        if (_validatedAt == s_stamp)
        {
            return _cachedStamp;
        }
        long stamp = _localStamp;
        for (Transform? t = _parent; t is not null; t = t._parent)
        {
            stamp = Math.Max(stamp, t._localStamp);
        }
        return stamp;
    }

    private void Refresh()
    {
        if (_validatedAt == s_stamp)
        {
            return;
        }
        RefreshChain();
    }

    private long RefreshChain()
    {
        long stamp = _localStamp;
        if (_parent is null)
        {
            if (_cachedStamp != stamp)
            {
                _position = _localPosition;
                _rotation = _localRotation;
                _lossyScale = _localScale;
                _cachedStamp = stamp;
            }
        }
        else
        {
            long parentStamp = _parent._validatedAt == s_stamp ? _parent._cachedStamp : _parent.RefreshChain();
            stamp = Math.Max(stamp, parentStamp);
            if (_cachedStamp != stamp)
            {
                _position = _parent._position + Vector3.Transform(_localPosition * _parent._lossyScale, _parent._rotation);
                _rotation = Quaternion.Normalize(_parent._rotation * _localRotation);
                _lossyScale = _parent._lossyScale * _localScale;
                _cachedStamp = stamp;
            }
        }
        _validatedAt = s_stamp;
        return stamp;
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
