using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;

namespace Morphosaur.Engine.Devices;

/// <summary>
/// The device's vibration service. The desktop has no motor, so by default every pulse goes to a
/// <see cref="RecordingVibrator"/> that the developer overlay reads; a host may install another motor.
/// </summary>
public static class Vibration
{
    private static readonly RecordingVibrator DesktopMotor = new();
    private static IVibrator _device = DesktopMotor;

    static Vibration() => EngineRuntime.RegisterReset(Reset);

    public static IVibrator device
    {
        get => _device;
        set => _device = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The desktop stand-in, which records every pulse whatever motor is installed.</summary>
    public static RecordingVibrator recorder => DesktopMotor;

    /// <summary>A one-shot pulse of <paramref name="milliseconds"/> at the default amplitude; a failing motor is logged, never thrown.</summary>
    public static void Vibrate(long milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        if (!ReferenceEquals(_device, DesktopMotor))
        {
            DesktopMotor.Vibrate(milliseconds);
        }
        try
        {
            _device.Vibrate(milliseconds);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, $"Vibration failed: {e.Message}");
        }
    }

    private static void Reset()
    {
        DesktopMotor.Clear();
        _device = DesktopMotor;
    }
}
