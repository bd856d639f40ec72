namespace Morphosaur.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> turns its argument into a change of velocity in the next step.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over one step and divided by the mass.</summary>
    Force = 0,

    /// <summary>An instantaneous impulse, divided by the mass.</summary>
    Impulse = 1,

    /// <summary>An instantaneous change of velocity, whatever the mass.</summary>
    VelocityChange = 2,

    /// <summary>An acceleration applied over one step, whatever the mass.</summary>
    Acceleration = 5,
}
