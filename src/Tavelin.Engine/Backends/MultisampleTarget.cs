using Tavelin.Engine.Services;

namespace Tavelin.Engine.Backends;

/// <summary>
/// The window's frame is drawn into a multisampled framebuffer of its own and resolved into the window before the
/// swap: the same antialiased edges as a multisampled window, which a software GL makes far more slowly at start.
/// The framebuffer follows the window's size in pixels; a driver that refuses one leaves the frame drawn directly.
/// </summary>
internal sealed class MultisampleTarget(IFramebufferDevice device)
{
    private uint _framebuffer;
    private int _width;
    private int _height;
    private bool _verified;
    private bool _refused;

    /// <summary>Whether this frame goes to the multisampled framebuffer.</summary>
    public bool IsDrawing { get; private set; }

    public void BeginFrame(int width, int height)
    {
        IsDrawing = false;
        if (_refused)
        {
            return;
        }

        if (_framebuffer != 0 && (width != _width || height != _height))
        {
            Release();
        }

        // A minimised window has no pixels to draw.
        if (_framebuffer == 0 && width > 0 && height > 0)
        {
            _framebuffer = device.Create(width, height);
            if (_framebuffer == 0)
            {
                Refuse($"no multisampled framebuffer of {width} x {height}");
                return;
            }

            (_width, _height, _verified) = (width, height, false);
        }

        if (_framebuffer != 0)
        {
            device.Bind(_framebuffer);
            IsDrawing = true;
        }
    }

    /// <summary>Puts the frame into the window's framebuffer; called before anything reads or swaps it.</summary>
    public void EndFrame()
    {
        if (!IsDrawing)
        {
            return;
        }

        IsDrawing = false;
        // The driver is asked once per framebuffer: asking every frame can stall a GPU.
        if (device.Resolve(_framebuffer, _width, _height, verify: !_verified))
        {
            _verified = true;
            return;
        }

        Release();
        Refuse($"the multisampled framebuffer of {_width} x {_height} could not be copied to the window");
    }

    public void Release()
    {
        if (_framebuffer != 0)
        {
            device.Delete(_framebuffer);
            _framebuffer = 0;
        }
    }

    /// <summary>Frees the framebuffer and what the device keeps beside it; the window is about to close.</summary>
    public void Unload()
    {
        Release();
        device.Unload();
    }

    private void Refuse(string why)
    {
        _refused = true;
        Log.Error($"Drawing without antialiasing: {why}");
    }
}
