using System.Runtime.InteropServices;

namespace Tavelin.Engine.Backends;

/// <summary>Fills in a native printf-style message; falls back to the bare format when the C library is not at hand.</summary>
internal static unsafe class NativeFormat
{
    private static readonly delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> Vsnprintf = Resolve();

    public static string Format(sbyte* format, sbyte* args)
    {
        if (format is null)
        {
            return string.Empty;
        }

        if (Vsnprintf is not null)
        {
            const int size = 1024;
            var buffer = stackalloc byte[size];
            if (Vsnprintf(buffer, size, format, args) >= 0)
            {
                return Marshal.PtrToStringUTF8((nint)buffer) ?? string.Empty;
            }
        }

        return Marshal.PtrToStringUTF8((nint)format) ?? string.Empty;
    }

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> Resolve()
    {
        // On Windows va_list is passed differently; the bare format is good enough there.
        var library = OperatingSystem.IsLinux() ? "libc.so.6" : OperatingSystem.IsMacOS() ? "libSystem.dylib" : null;
        if (library is not null && NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "vsnprintf", out var export))
        {
            return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)export;
        }

        return null;
    }
}
