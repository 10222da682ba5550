using Tavelin.Engine.Tests.Hosting;
using Tavelin.Engine.Tests.Services;

namespace Tavelin.Engine.Tests.Audio;

[Collection("engine host")]
public sealed class HostAudioTests
{
    [Fact]
    public void Loading_a_scene_starts_its_music_and_the_frames_fade_it_in()
    {
        using var folder = new TempDirectory();
        using var test = new TestHost(step: 0.5f);
        var audio = test.Host.Audio;
        audio.AddMusic("menu", folder.Write("menu.ogg", "stream"));
        audio.SetSceneMusic("MainMenu", ["menu"]);
        test.Scenes.Register("MainMenu", _ => { });

        test.Scenes.LoadSceneNow("MainMenu");
        test.RunFrames(2);

        Assert.Equal(["menu"], test.Backend.AudioRecording.StartedMusic);
        Assert.Equal(0.5f, test.Backend.AudioRecording.PlayingMusic["menu"], 5);
    }
}
