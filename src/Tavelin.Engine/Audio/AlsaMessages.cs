using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavelin.Engine.Audio;

/// <summary>
/// ALSA prints dozens of lines to stderr while the sound device is probed on a machine without sound; the
/// silent-play line says it all, so its messages are dropped while the device opens.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private const string Library = "libasound.so.2";

    /// <summary>Runs the action with ALSA's messages dropped; elsewhere than Linux, or without ALSA, just runs it.</summary>
    public static void Quiet(Action action)
    {
        var silenced = OperatingSystem.IsLinux() && TrySetHandler(&Drop);
        try
        {
            action();
        }
        finally
        {
            if (silenced)
            {
                TrySetHandler(null);
            }
        }
    }

    private static bool TrySetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler)
    {
        try
        {
            SetErrorHandler(handler);
            return true;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
