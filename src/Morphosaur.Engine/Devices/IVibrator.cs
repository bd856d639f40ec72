namespace Morphosaur.Engine.Devices;

/// <summary>A device's vibration motor: one-shot pulses at the device's default amplitude.</summary>
public interface IVibrator
{
    /// <summary>Starts a pulse of <paramref name="milliseconds"/>; a pulse already running is not cancelled.</summary>
    void Vibrate(long milliseconds);
}
