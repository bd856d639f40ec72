using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Morphosaur.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Morphosaur.Raylib;

/// <summary>
/// Keeps the native libraries' own messages off the player's console: raylib's trace lines go to the log file, and
/// the ALSA sound library, which prints a screenful to stderr when there is no sound card, is told to say nothing
/// (the game logs one line of its own when it runs silent).
/// </summary>
internal static unsafe class RaylibTrace
{
    private const string Alsa = "libasound.so.2";

    private static bool _installed;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }
        _installed = true;
        RL.SetTraceLogLevel(TraceLogLevel.Info);
        RL.SetTraceLogCallback(&OnTrace);
        SilenceAlsa();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            Log.WriteToFile(level >= (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Debug, "raylib: " + message);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or IOException)
        {
            // A line that cannot be formatted is not worth taking the game down for.
        }
    }

    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Alsa, out nint alsa))
        {
            return;
        }
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint setHandler))
        {
            ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)((nint)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&IgnoreAlsaError);
        }
    }

    /// <summary>ALSA's error handler takes a format and its arguments after these; ignoring them all is safe, the caller pops them.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
