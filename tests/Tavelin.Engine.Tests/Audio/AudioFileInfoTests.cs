using Tavelin.Engine.Audio;
using Tavelin.Engine.Tests.Services;

namespace Tavelin.Engine.Tests.Audio;

public sealed class AudioFileInfoTests
{
    [Fact]
    public void A_wave_file_decodes_to_its_length_format_and_peak()
    {
        using var folder = new TempDirectory();
        var info = AudioFileInfo.Inspect(TestWave.Write(folder.Combine("quiet.wav"), 0.5f));

        Assert.Equal(new AudioFileInfo(0.5f, 1, TestWave.Rate, 0f, 0f, 0f), info);
    }

    [Fact]
    public void The_peak_the_largest_step_and_the_step_back_to_the_start_are_measured()
    {
        using var folder = new TempDirectory();
        var info = AudioFileInfo.Inspect(TestWave.Write(folder.Combine("steps.wav"), [0, 16384, -16384, 8192]))!.Value;

        Assert.Equal(0.5f, info.Peak, 4);
        Assert.Equal(1f, info.LargestStep, 4);
        Assert.Equal(0.25f, info.LoopStep, 4);
    }

    [Theory]
    [InlineData("missing.ogg", null)]
    [InlineData("broken.ogg", "OggS but nothing after it")]
    public void A_missing_or_broken_file_does_not_load(string name, string? content)
    {
        using var folder = new TempDirectory();
        var path = content is null ? folder.Combine(name) : folder.Write(name, content);

        Assert.Null(AudioFileInfo.Inspect(path));
    }
}
