namespace Morphosaur.Engine.Devices;

/// <summary>One vibration the desktop stand-in received: when (real seconds since start-up) and for how long.</summary>
public readonly record struct VibrationPulse(float realTime, long milliseconds)
{
    public float endTime => realTime + milliseconds / 1000f;

    /// <summary>True while the pulse would still be felt at <paramref name="now"/> (real seconds).</summary>
    public bool IsFeltAt(float now) => now >= realTime && now < endTime;
}
