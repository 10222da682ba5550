using Tavelin.Engine.Backends;
using Tavelin.Engine.Tests.Services;

namespace Tavelin.Engine.Tests.Backends;

/// <summary>
/// The window's multisampled framebuffer, with a device that records what it is asked: made for the first frame,
/// kept while the window keeps its size, made again when the size changes, never kept for a window without pixels.
/// </summary>
[Collection("statics")]
public sealed class MultisampleTargetTests : IDisposable
{
    private readonly LogRecorder _log = new();

    public void Dispose() => _log.Dispose();

    [Theory]
    [InlineData("1280x720", "make 1280x720 as 1, bind 1, resolve 1 checked")]
    [InlineData("1280x720 1280x720 1280x720", "make 1280x720 as 1, bind 1, resolve 1 checked, bind 1, resolve 1, bind 1, resolve 1")]
    [InlineData("1280x720 1920x1080 1920x1080", "make 1280x720 as 1, bind 1, resolve 1 checked, delete 1, make 1920x1080 as 2, bind 2, resolve 2 checked, bind 2, resolve 2")]
    [InlineData("1280x720 1280x721", "make 1280x720 as 1, bind 1, resolve 1 checked, delete 1, make 1280x721 as 2, bind 2, resolve 2 checked")]
    [InlineData("1280x720 0x0 0x0 1280x720", "make 1280x720 as 1, bind 1, resolve 1 checked, delete 1, make 1280x720 as 2, bind 2, resolve 2 checked")]
    [InlineData("0x0 640x360", "make 640x360 as 1, bind 1, resolve 1 checked")]
    public void TheFramebufferFollowsTheWindowsSizeInPixels(string sizes, string calls)
    {
        var device = new RecordingFramebuffers();
        var target = new MultisampleTarget(device);

        foreach (var (width, height) in Sizes(sizes))
        {
            target.BeginFrame(width, height);
            Assert.Equal(width > 0 && height > 0, target.IsDrawing);
            target.EndFrame();
            Assert.False(target.IsDrawing);
        }

        Assert.Equal(calls, string.Join(", ", device.Calls));
        Assert.DoesNotContain(_log.Errors, line => line.StartsWith("Drawing without antialiasing", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, false, "make 1280x720 refused", "no multisampled framebuffer of 1280 x 720")]
    [InlineData(false, true, "make 1280x720 as 1, bind 1, resolve 1 checked, delete 1", "the multisampled framebuffer of 1280 x 720 could not be copied to the window")]
    public void ADriverThatRefusesLeavesEveryLaterFrameDrawnDirectlyAndSaysSoOnce(bool refuseMaking, bool refuseCopying, string calls, string why)
    {
        var device = new RecordingFramebuffers { RefuseMaking = refuseMaking, RefuseCopying = refuseCopying };
        var target = new MultisampleTarget(device);

        foreach (var (width, height) in Sizes("1280x720 1280x720 1920x1080"))
        {
            target.BeginFrame(width, height);
            target.EndFrame();
        }

        Assert.False(target.IsDrawing);
        Assert.Equal(calls, string.Join(", ", device.Calls));
        Assert.Equal([$"Drawing without antialiasing: {why}"], _log.Errors.Where(line => line.StartsWith("Drawing without", StringComparison.Ordinal)));
    }

    [Fact]
    public void ReleasingDeletesTheFramebufferOnceAndTheNextFrameMakesANewOne()
    {
        var device = new RecordingFramebuffers();
        var target = new MultisampleTarget(device);
        target.BeginFrame(800, 600);
        target.EndFrame();

        target.Release();
        target.Release();
        target.BeginFrame(800, 600);
        target.EndFrame();
        target.Unload();

        Assert.Equal("make 800x600 as 1, bind 1, resolve 1 checked, delete 1, make 800x600 as 2, bind 2, resolve 2 checked, delete 2, unload", string.Join(", ", device.Calls));
    }

    private static IEnumerable<(int Width, int Height)> Sizes(string sizes) =>
        sizes.Split(' ').Select(size => size.Split('x')).Select(parts => (int.Parse(parts[0]), int.Parse(parts[1])));

    private sealed class RecordingFramebuffers : IFramebufferDevice
    {
        private uint _made;

        public List<string> Calls { get; } = [];

        public bool RefuseMaking { get; init; }

        public bool RefuseCopying { get; init; }

        public uint Create(int width, int height)
        {
            if (RefuseMaking)
            {
                Calls.Add($"make {width}x{height} refused");
                return 0;
            }

            Calls.Add($"make {width}x{height} as {++_made}");
            return _made;
        }

        public void Delete(uint framebuffer) => Calls.Add($"delete {framebuffer}");

        public void Bind(uint framebuffer) => Calls.Add($"bind {framebuffer}");

        public bool Resolve(uint framebuffer, int width, int height, bool verify)
        {
            Calls.Add($"resolve {framebuffer}{(verify ? " checked" : "")}");
            return !(verify && RefuseCopying);
        }

        public void Unload() => Calls.Add("unload");
    }
}
