using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Tavelin.Engine.Backends;

/// <summary>
/// Multisampled framebuffers through the GL entry points of the window's context, found with GLX's own lookup
/// (the native library keeps its GL loader to itself and binds no multisampled storage). The colour is a
/// multisampled texture that a small shader of ours averages into the window: a software GL builds its own
/// resolve afresh at every start (about 30 ms), while it keeps ours in its shader cache.
/// </summary>
internal sealed unsafe class GlFramebuffers : IFramebufferDevice
{
    private const string Library = "libGL.so.1";
    private const int Samples = 4;
    private const int ResolveUnit = 1;
    private const uint Framebuffer = 0x8D40;
    private const uint Renderbuffer = 0x8D41;
    private const uint MultisampleTexture = 0x9100;
    private const uint Texture0 = 0x84C0;
    private const uint ColorAttachment = 0x8CE0;
    private const uint DepthStencilAttachment = 0x821A;
    private const uint Rgba8 = 0x8058;
    private const uint Depth24Stencil8 = 0x88F0;
    private const uint FramebufferComplete = 0x8CD5;

    // Every pixel's four samples averaged; opaque, as the window is.
    private const string ResolveShader = """
        #version 330
        uniform sampler2DMS frame;
        out vec4 finalColor;
        void main()
        {
            ivec2 pixel = ivec2(gl_FragCoord.xy);
            vec4 sum = texelFetch(frame, pixel, 0) + texelFetch(frame, pixel, 1) + texelFetch(frame, pixel, 2) + texelFetch(frame, pixel, 3);
            finalColor = vec4(sum.rgb * 0.25, 1.0);
        }
        """;

    private readonly Dictionary<uint, (uint Color, uint Depth)> _attachments = [];
    private Shader _resolve;
    private int _frameLocation;

    private delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    private delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private delegate* unmanaged<uint, uint, uint, uint, int, void> _framebufferTexture2D;
    private delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    private delegate* unmanaged<int, uint*, void> _genTextures;
    private delegate* unmanaged<int, uint*, void> _deleteTextures;
    private delegate* unmanaged<uint, uint, void> _bindTexture;
    private delegate* unmanaged<uint, void> _activeTexture;
    private delegate* unmanaged<uint, int, uint, int, int, byte, void> _texImage2DMultisample;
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
            _framebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)Find(lookUp, "glFramebufferTexture2D"),
            _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find(lookUp, "glGenRenderbuffers"),
            _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find(lookUp, "glDeleteRenderbuffers"),
            _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Find(lookUp, "glBindRenderbuffer"),
            _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Find(lookUp, "glRenderbufferStorageMultisample"),
            _genTextures = (delegate* unmanaged<int, uint*, void>)Find(lookUp, "glGenTextures"),
            _deleteTextures = (delegate* unmanaged<int, uint*, void>)Find(lookUp, "glDeleteTextures"),
            _bindTexture = (delegate* unmanaged<uint, uint, void>)Find(lookUp, "glBindTexture"),
            _activeTexture = (delegate* unmanaged<uint, void>)Find(lookUp, "glActiveTexture"),
            _texImage2DMultisample = (delegate* unmanaged<uint, int, uint, int, int, byte, void>)Find(lookUp, "glTexImage2DMultisample"),
            _getError = (delegate* unmanaged<uint>)Find(lookUp, "glGetError"),
        };
        return gl.IsComplete ? gl : null;
    }

    private bool IsComplete =>
        _genFramebuffers != null && _deleteFramebuffers != null && _bindFramebuffer != null && _checkFramebufferStatus != null
        && _framebufferRenderbuffer != null && _framebufferTexture2D != null && _genRenderbuffers != null
        && _deleteRenderbuffers != null && _bindRenderbuffer != null && _renderbufferStorageMultisample != null
        && _genTextures != null && _deleteTextures != null && _bindTexture != null && _activeTexture != null
        && _texImage2DMultisample != null && _getError != null;

    public uint Create(int width, int height)
    {
        if (_resolve.Id == 0 && !LoadResolve())
        {
            return 0;
        }

        uint framebuffer;
        _genFramebuffers(1, &framebuffer);
        _bindFramebuffer(Framebuffer, framebuffer);
        uint color;
        _genTextures(1, &color);
        _bindTexture(MultisampleTexture, color);
        _texImage2DMultisample(MultisampleTexture, Samples, Rgba8, width, height, 1);
        _bindTexture(MultisampleTexture, 0);
        _framebufferTexture2D(Framebuffer, ColorAttachment, MultisampleTexture, color, 0);
        uint depth;
        _genRenderbuffers(1, &depth);
        _bindRenderbuffer(Renderbuffer, depth);
        _renderbufferStorageMultisample(Renderbuffer, Samples, Depth24Stencil8, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, depth);
        var complete = _checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        _bindFramebuffer(Framebuffer, 0);
        _attachments[framebuffer] = (color, depth);
        if (complete)
        {
            return framebuffer;
        }

        Delete(framebuffer);
        return 0;
    }

    public void Delete(uint framebuffer)
    {
        if (_attachments.Remove(framebuffer, out var attachments))
        {
            _deleteTextures(1, &attachments.Color);
            _deleteRenderbuffers(1, &attachments.Depth);
        }

        _deleteFramebuffers(1, &framebuffer);
    }

    public void Bind(uint framebuffer) => _bindFramebuffer(Framebuffer, framebuffer);

    public bool Resolve(uint framebuffer, int width, int height, bool verify)
    {
        // The batch still holds the frame's last drawing; a scissor would cut the window's picture short.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        if (verify)
        {
            ClearErrors();
        }

        _bindFramebuffer(Framebuffer, 0);
        Raylib.BeginShaderMode(_resolve);
        var unit = ResolveUnit;
        Raylib.SetShaderValue(_resolve, _frameLocation, &unit, ShaderUniformDataType.Int);
        BindColor(_attachments[framebuffer].Color);
        // The averaged samples replace what the window held; blending would mix the two.
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        BindColor(0);
        return !verify || _getError() == 0;
    }

    public void Unload()
    {
        if (_resolve.Id != 0)
        {
            Raylib.UnloadShader(_resolve);
            _resolve = default;
        }
    }

    private bool LoadResolve()
    {
        var shader = Raylib.LoadShaderFromMemory(null, ResolveShader);
        // A shader that does not build comes back as the library's default one.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            return false;
        }

        _resolve = shader;
        _frameLocation = Raylib.GetShaderLocation(shader, "frame");
        return true;
    }

    private void BindColor(uint texture)
    {
        _activeTexture(Texture0 + ResolveUnit);
        _bindTexture(MultisampleTexture, texture);
        _activeTexture(Texture0);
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
