using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Tavelin.Engine.Backends;

/// <summary>
/// Multisampled framebuffers through the GL entry points of the window's context, found with GLX's own lookup
/// (the native library keeps its GL loader to itself and binds no multisampled renderbuffers).
/// </summary>
internal sealed unsafe class GlFramebuffers : IFramebufferDevice
{
    private const string Library = "libGL.so.1";
    private const int Samples = 4;
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Renderbuffer = 0x8D41;
    private const uint ColorAttachment = 0x8CE0;
    private const uint DepthStencilAttachment = 0x821A;
    private const uint Rgba8 = 0x8058;
    private const uint Depth24Stencil8 = 0x88F0;
    private const uint FramebufferComplete = 0x8CD5;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;

    private readonly Dictionary<uint, (uint Color, uint Depth)> _renderbuffers = [];

    private delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    private delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    private delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private delegate* unmanaged<uint> _getError;

    private GlFramebuffers()
    {
    }

    /// <summary>Whether the GL library and its lookup are there; asked before the window opens, to choose its hints.</summary>
    public static bool IsAvailable() => LookUp() != null;

    /// <summary>The entry points of the current context, or null when one is missing.</summary>
    public static GlFramebuffers? Load()
    {
        var lookUp = LookUp();
        if (lookUp == null)
        {
            return null;
        }

        var gl = new GlFramebuffers
        {
            _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Find(lookUp, "glGenFramebuffers"),
            _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Find(lookUp, "glDeleteFramebuffers"),
            _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Find(lookUp, "glBindFramebuffer"),
            _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)Find(lookUp, "glCheckFramebufferStatus"),
            _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Find(lookUp, "glFramebufferRenderbuffer"),
            _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find(lookUp, "glGenRenderbuffers"),
            _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find(lookUp, "glDeleteRenderbuffers"),
            _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Find(lookUp, "glBindRenderbuffer"),
            _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Find(lookUp, "glRenderbufferStorageMultisample"),
            _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Find(lookUp, "glBlitFramebuffer"),
            _getError = (delegate* unmanaged<uint>)Find(lookUp, "glGetError"),
        };
        return gl.IsComplete ? gl : null;
    }

    private bool IsComplete =>
        _genFramebuffers != null && _deleteFramebuffers != null && _bindFramebuffer != null && _checkFramebufferStatus != null
        && _framebufferRenderbuffer != null && _genRenderbuffers != null && _deleteRenderbuffers != null && _bindRenderbuffer != null
        && _renderbufferStorageMultisample != null && _blitFramebuffer != null && _getError != null;

    public uint Create(int width, int height)
    {
        uint framebuffer;
        _genFramebuffers(1, &framebuffer);
        _bindFramebuffer(Framebuffer, framebuffer);
        var color = Storage(Rgba8, width, height);
        var depth = Storage(Depth24Stencil8, width, height);
        _framebufferRenderbuffer(Framebuffer, ColorAttachment, Renderbuffer, color);
        _framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, depth);
        var complete = _checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        _bindFramebuffer(Framebuffer, 0);
        _renderbuffers[framebuffer] = (color, depth);
        if (complete)
        {
            return framebuffer;
        }

        Delete(framebuffer);
        return 0;
    }

    public void Delete(uint framebuffer)
    {
        if (_renderbuffers.Remove(framebuffer, out var buffers))
        {
            var ids = stackalloc uint[] { buffers.Color, buffers.Depth };
            _deleteRenderbuffers(2, ids);
        }

        _deleteFramebuffers(1, &framebuffer);
    }

    public void Bind(uint framebuffer) => _bindFramebuffer(Framebuffer, framebuffer);

    public bool Resolve(uint framebuffer, int width, int height, bool verify)
    {
        // The batch still holds the frame's last drawing; a scissor would cut the copy short.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        if (verify)
        {
            ClearErrors();
        }

        _bindFramebuffer(ReadFramebuffer, framebuffer);
        _bindFramebuffer(DrawFramebuffer, 0);
        _blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        _bindFramebuffer(Framebuffer, 0);
        return !verify || _getError() == 0;
    }

    // Errors left by earlier calls are not the copy's; a driver keeps at most a few.
    private void ClearErrors()
    {
        for (var i = 0; i < 8; i++)
        {
            if (_getError() == 0)
            {
                return;
            }
        }
    }

    private uint Storage(uint format, int width, int height)
    {
        uint renderbuffer;
        _genRenderbuffers(1, &renderbuffer);
        _bindRenderbuffer(Renderbuffer, renderbuffer);
        _renderbufferStorageMultisample(Renderbuffer, Samples, format, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        return renderbuffer;
    }

    private static delegate* unmanaged<byte*, IntPtr> LookUp()
    {
        if (!NativeLibrary.TryLoad(Library, out var library) || !NativeLibrary.TryGetExport(library, "glXGetProcAddressARB", out var lookUp))
        {
            return null;
        }

        return (delegate* unmanaged<byte*, IntPtr>)lookUp;
    }

    private static IntPtr Find(delegate* unmanaged<byte*, IntPtr> lookUp, string name)
    {
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* text = bytes)
        {
            return lookUp(text);
        }
    }
}
