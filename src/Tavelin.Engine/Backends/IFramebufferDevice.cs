namespace Tavelin.Engine.Backends;

/// <summary>The few framebuffer calls the multisampled target needs, so its bookkeeping runs without a window.</summary>
internal interface IFramebufferDevice
{
    /// <summary>A framebuffer with multisampled colour and depth of this size in pixels; 0 when the driver refuses one.</summary>
    uint Create(int width, int height);

    void Delete(uint framebuffer);

    /// <summary>Sends the frame's drawing to this framebuffer instead of the window's.</summary>
    void Bind(uint framebuffer);

    /// <summary>
    /// Averages the framebuffer's samples into the window's and draws to the window's again. With
    /// <paramref name="verify"/> it asks the driver whether that worked; otherwise it answers true.
    /// </summary>
    bool Resolve(uint framebuffer, int width, int height, bool verify);

    /// <summary>Frees what the device keeps for every framebuffer it makes, before the window closes.</summary>
    void Unload();
}
