using Tavelin.Engine.Audio;
using Tavelin.Engine.Tests.Services;

namespace Tavelin.Engine.Tests.Audio;

public sealed class WaveInfoTests
{
    [Fact]
    public void The_header_gives_the_format_and_the_length()
    {
        using var folder = new TempDirectory();
        var wave = WaveInfo.Read(TestWave.Write(folder.Combine("tone.wav"), 0.75f));

        Assert.Equal(new WaveInfo(1, TestWave.Rate, 16, 6000), wave);
        Assert.Equal(0.75f, wave!.Value.Seconds, 5);
    }

    [Theory]
    [InlineData("missing.wav", null)]
    [InlineData("text.wav", "not a wave file at all")]
    [InlineData("short.wav", "RIFF")]
    public void A_missing_or_foreign_file_reads_as_none(string name, string? content)
    {
        using var folder = new TempDirectory();
        var path = content is null ? folder.Combine(name) : folder.Write(name, content);

        Assert.Null(WaveInfo.Read(path));
    }
}
