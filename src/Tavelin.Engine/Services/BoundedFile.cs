using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tavelin.Engine.Services;

/// <summary>
/// Reads a small regular file and nothing else: a FIFO would block the start for ever and a device such as
/// /dev/zero would read until memory runs out, so neither is ever read from.
/// </summary>
internal static partial class BoundedFile
{
    /// <summary>The bytes of the file, or null with the reason when it is not a regular file of at most maxBytes.</summary>
    public static byte[]? Read(string path, int maxBytes, out string? reason)
    {
        using var handle = OpenWithoutWaiting(path);
        // FIFOs cannot seek and devices report no length; an empty regular file holds no settings either.
        var length = LengthOf(handle);
        if (length <= 0)
        {
            reason = "it is empty or not a regular file";
            return null;
        }

        if (length > maxBytes)
        {
            reason = $"it holds {length} bytes, more than settings ever need";
            return null;
        }

        var bytes = new byte[length];
        var read = 0;
        while (read < bytes.Length)
        {
            var step = RandomAccess.Read(handle, bytes.AsSpan(read), read);
            if (step == 0)
            {
                break;
            }

            read += step;
        }

        reason = null;
        return read == bytes.Length ? bytes : bytes[..read];
    }

    private static long LengthOf(SafeFileHandle handle)
    {
        try
        {
            return RandomAccess.GetLength(handle);
        }
        catch (NotSupportedException)
        {
            return 0;
        }
    }

    private static SafeFileHandle OpenWithoutWaiting(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        // Opening a FIFO for reading waits for a writer unless it is opened non-blocking.
        var nonBlocking = OperatingSystem.IsLinux() ? 0x800 : 0x4;
        var descriptor = OpenNative(path, nonBlocking);
        if (descriptor < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno is 2 or 20
                ? new FileNotFoundException($"cannot open {path}", path)
                : new IOException($"cannot open {path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }

        return new SafeFileHandle(descriptor, ownsHandle: true);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenNative(string path, int flags);
}
