using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Physics;

/// <summary>
/// One simulated body, dynamic or kinematic. Its colliders are the enabled colliders on its object and on descendants
/// without a rigid body of their own. Forces and moves take effect in the next physics step.
/// </summary>
public sealed class Rigidbody : Component
{
    private const float MinimumMass = 1e-7f;

    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _dampingStep = float.NaN;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _acceleration;
    private Vector3 _velocityChange;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;
    private Vector3 _angularImpulse;
    private Vector3 _angularVelocityChange;
    private bool _hasPendingForces;
    private Vector3? _movePosition;
    private Quaternion? _moveRotation;
    private bool _kinematicMoved;

    public float mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, MinimumMass);
            RefreshMass();
        }
    }

    /// <summary>Whether the world's gravity pulls this body.</summary>
    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>A kinematic body is moved only by game code (<see cref="MovePosition"/>, its transform); it pushes dynamic bodies but nothing pushes it.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            if (Body is not null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    Body.Velocity = JVector.Zero;
                    Body.AngularVelocity = JVector.Zero;
                }
                RefreshMass();
            }
        }
    }

    /// <summary>World axes along or about which the body may not move, kept through collisions.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is not null)
            {
                Body.AllowedMotion = ToAllowedMotion(value);
            }
        }
    }

    /// <summary>Linear drag per second: each step keeps 1 / (1 + drag × step) of the velocity.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            _dampingStep = float.NaN;
        }
    }

    /// <summary>Angular drag per second, like <see cref="drag"/> for the spin.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            _dampingStep = float.NaN;
        }
    }

    public Vector3 velocity
    {
        get => Body is null ? _velocity : (Vector3)Body.Velocity;
        set
        {
            _velocity = value;
            if (Body is not null && !_isKinematic)
            {
                Body.Velocity = value;
            }
        }
    }

    /// <summary>Spin in radians per second about the vector's direction (world axes).</summary>
    public Vector3 angularVelocity
    {
        get => Body is null ? _angularVelocity : (Vector3)Body.AngularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is not null && !_isKinematic)
            {
                Body.AngularVelocity = value;
            }
        }
    }

    /// <summary>The body's world position; setting it teleports the body and its transform at once.</summary>
    public Vector3 position
    {
        get
        {
            if (Body is null)
            {
                return transform.position;
            }
            PhysicsWorld.PushIfMoved(this);
            return Body.Position;
        }
        set
        {
            transform.position = value;
            PhysicsWorld.PushIfMoved(this);
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (Body is null)
            {
                return transform.rotation;
            }
            PhysicsWorld.PushIfMoved(this);
            return Body.Orientation;
        }
        set
        {
            transform.rotation = value;
            PhysicsWorld.PushIfMoved(this);
        }
    }

    internal RigidBody? Body { get; set; }

    internal int WorldIndex { get; set; } = -1;

    internal bool InWorld => WorldIndex >= 0;

    internal int SyncedVersion { get; set; }

    /// <summary>The pose parts the engine assigned to the body through Jitter2's setters since the physics floor last looked.</summary>
    internal PoseWrite PoseWrites { get; set; }

    internal List<Collider> Attached { get; } = new();

    internal bool Live { get; private set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                _acceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                _acceleration += force;
                break;
            case ForceMode.Impulse:
                _velocityChange += force / _mass;
                break;
            case ForceMode.VelocityChange:
                _velocityChange += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        _hasPendingForces = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>A torque about world axes; Force and Impulse modes go through the body's inertia, the other two do not.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                break;
            case ForceMode.Acceleration:
                _angularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                _angularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                _angularVelocityChange += torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        _hasPendingForces = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>A force applied at a world point: the push of <see cref="AddForce(Vector3, ForceMode)"/> plus the turn it gives about the body's origin.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPosition - position, force), mode);
    }

    /// <summary>Moves the body to <paramref name="target"/> in the next step: a kinematic body sweeps there and pushes what it meets, a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 target) => _movePosition = target;

    /// <summary>Turns the body to <paramref name="target"/> in the next step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion target) => _moveRotation = Quaternion.Normalize(target);

    public bool IsSleeping() => Body is not null && !Body.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    internal override void HierarchyActiveChanged(bool active)
    {
        Live |= active;
        PhysicsWorld.Refresh(this);
    }

    internal override void Detached() => PhysicsWorld.Refresh(this);

    /// <summary>Copies the stored settings into a freshly created body.</summary>
    internal void ApplySettings()
    {
        RigidBody body = Body!;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = ToAllowedMotion(_constraints);
        _dampingStep = float.NaN;
        RefreshMass();
        if (!_isKinematic)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
    }

    /// <summary>Recomputes inertia from the attached shapes, scaled to the set mass, so mass does not depend on collider volume.</summary>
    internal void RefreshMass()
    {
        // Shapes scaled to nothing (a model popping in from zero) have no inertia to scale; the last one stays until they grow.
        if (Body is not null && (Attached.Count == 0 || Attached.Exists(static c => c.Shape is { HasVolume: true })))
        {
            Body.SetMassInertia(_mass);
        }
    }

    /// <summary>Turns pending forces and moves into the body's state just before the world steps.</summary>
    internal void BeforeStep(float dt)
    {
        RigidBody body = Body!;
        if (_dampingStep != dt)
        {
            _dampingStep = dt;
            body.Damping = (DampingFactor(_drag, dt), DampingFactor(_angularDrag, dt));
        }
        if (_hasPendingForces)
        {
            ApplyPendingForces(body, dt);
        }
        if (_movePosition is { } targetPosition)
        {
            _movePosition = null;
            if (_isKinematic)
            {
                body.Velocity = ((Vector3)targetPosition - (Vector3)body.Position) / dt;
                _kinematicMoved = true;
            }
            else if (body.IsActive)
            {
                // The step about to run refits every awake body's bounds, so the setter's immediate refit is skipped. Its
                // contacts are kept, as for a body that moved by its velocity: a racer placed a step further along the
                // ground keeps resting on it, where fresh contacts each step would let it sink into the ground.
                body.Data.Position = targetPosition;
            }
            else
            {
                body.Position = targetPosition;
                PoseWrites |= PoseWrite.Position;
            }
        }
        if (_moveRotation is { } targetRotation)
        {
            _moveRotation = null;
            if (_isKinematic)
            {
                body.AngularVelocity = AngularVelocityBetween(body.Orientation, targetRotation, dt);
                _kinematicMoved = true;
            }
            else
            {
                body.Orientation = targetRotation;
                PoseWrites |= PoseWrite.Orientation;
            }
        }
    }

    /// <summary>Stops a kinematic move at its target and says whether the pose must be copied to the transform.</summary>
    internal bool AfterStep()
    {
        RigidBody body = Body!;
        if (_kinematicMoved)
        {
            _kinematicMoved = false;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return true;
        }
        return !_isKinematic && body.IsActive;
    }

    internal void ClearWorldState()
    {
        Body = null;
        WorldIndex = -1;
        Attached.Clear();
    }

    private void ApplyPendingForces(RigidBody body, float dt)
    {
        _hasPendingForces = false;
        if (!_isKinematic)
        {
            JSymmetricMatrix inverseInertia = body.Data.InverseInertiaWorld;
            Vector3 angularMomentum = _torque * dt + _angularImpulse;
            Vector3 spin = JVector.Transform(angularMomentum, inverseInertia);
            body.Velocity = (Vector3)body.Velocity + _acceleration * dt + _velocityChange;
            body.AngularVelocity = (Vector3)body.AngularVelocity + spin + _angularAcceleration * dt + _angularVelocityChange;
            body.SetActivationState(true);
        }
        _acceleration = _velocityChange = _torque = _angularAcceleration = _angularImpulse = _angularVelocityChange = Vector3.Zero;
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-9f)
        {
            return Vector3.Zero;
        }
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * (angle / dt);
    }

    private static float DampingFactor(float perSecond, float dt) => 1f - 1f / (1f + perSecond * dt);

    private static MotionAxes ToAllowedMotion(RigidbodyConstraints frozen)
    {
        MotionAxes axes = MotionAxes.All;
        if ((frozen & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }
        if ((frozen & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }
        if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }
        if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }
        if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }
        if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }
        return axes;
    }
}
