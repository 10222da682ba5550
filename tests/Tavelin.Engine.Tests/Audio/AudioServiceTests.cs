using Tavelin.Engine.Audio;
using Tavelin.Engine.Tests.Services;

namespace Tavelin.Engine.Tests.Audio;

[Collection("statics")]
public sealed class AudioServiceTests : IDisposable
{
    private readonly TempDirectory _folder = new();
    private readonly RecordingAudioDevice _device = new();
    private readonly AudioService _audio;

    public AudioServiceTests()
    {
        _audio = new AudioService(_device) { CrossFadeSeconds = 2f, PieceSeconds = 10f };
        _audio.AddSound("pop", TestWave.Write(_folder.Combine("pop.wav"), 0.5f), voices: 3, volume: 0.8f);
        foreach (var piece in new[] { "menu", "calm", "dawn" })
        {
            _audio.AddMusic(piece, _folder.Write(piece + ".ogg", "stream"));
        }
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(10, 3)]
    public void A_burst_plays_no_more_copies_than_the_sound_has_voices(int asked, int played)
    {
        var taken = Enumerable.Range(0, asked).Count(_ => _audio.PlaySound("pop"));

        Assert.Equal(played, taken);
        Assert.Equal(played, _device.Played.Count);
        Assert.Equal(Enumerable.Range(0, played), _device.Played.Select(sound => sound.Voice));
    }

    [Fact]
    public void A_voice_is_free_again_once_its_sound_has_played_out()
    {
        for (var i = 0; i < 3; i++)
        {
            _audio.PlaySound("pop");
        }

        _audio.Update(0.4f);
        Assert.False(_audio.PlaySound("pop"));

        _audio.Update(0.1f);
        Assert.Equal(3, Enumerable.Range(0, 4).Count(_ => _audio.PlaySound("pop")));
    }

    [Fact]
    public void Sound_off_plays_no_effect_until_it_is_on_again()
    {
        _audio.SoundEnabled = false;
        Assert.False(_audio.PlaySound("pop"));
        Assert.Empty(_device.Played);

        _audio.SoundEnabled = true;
        Assert.True(_audio.PlaySound("pop"));
        Assert.Single(_device.Played);
    }

    [Fact]
    public void Effects_play_at_the_master_volume_times_their_own()
    {
        _audio.SoundVolume = 0.5f;
        _audio.PlaySound("pop");

        Assert.Equal(0.4f, _device.Played[0].Volume, 5);
    }

    [Fact]
    public void Music_off_stops_the_stream_at_once_and_on_starts_the_piece_again()
    {
        _audio.PlayMusic(["calm"]);
        _audio.Update(3f);
        Assert.Equal(["calm"], _device.PlayingMusic.Keys);

        _audio.MusicEnabled = false;
        Assert.Empty(_device.PlayingMusic);
        _audio.Update(1f);
        Assert.Empty(_device.PlayingMusic);

        _audio.MusicEnabled = true;
        Assert.Equal(["calm", "calm"], _device.StartedMusic);
        Assert.Equal(["calm"], _device.PlayingMusic.Keys);
    }

    [Fact]
    public void Music_asked_for_while_music_is_off_starts_only_when_it_is_turned_on()
    {
        _audio.MusicEnabled = false;
        _audio.PlayMusic(["menu"]);
        _audio.Update(1f);
        Assert.Empty(_device.StartedMusic);

        _audio.MusicEnabled = true;
        Assert.Equal(["menu"], _device.StartedMusic);
    }

    [Fact]
    public void A_new_scene_cross_fades_from_its_music_to_the_next()
    {
        _audio.SetSceneMusic("MainMenu", ["menu"]);
        _audio.SetSceneMusic("Game v7", ["calm", "dawn"]);
        _audio.OnSceneLoaded("MainMenu");
        _audio.Update(4f);
        Assert.Equal(1f, _device.PlayingMusic["menu"], 5);

        _audio.OnSceneLoaded("Game v7");
        _audio.Update(1f);
        Assert.Equal(0.5f, _device.PlayingMusic["menu"], 5);
        Assert.Equal(0.5f, _device.PlayingMusic["calm"], 5);

        _audio.Update(1f);
        Assert.Equal(["calm"], _device.PlayingMusic.Keys);
        Assert.Equal(1f, _device.PlayingMusic["calm"], 5);
        Assert.Equal("calm", _audio.CurrentMusic);
    }

    [Fact]
    public void Loading_a_scene_with_the_same_music_keeps_the_piece_playing()
    {
        _audio.SetSceneMusic("Game v7", ["calm", "dawn"]);
        _audio.OnSceneLoaded("Game v7");
        _audio.Update(5f);
        _audio.OnSceneLoaded("Game v7");
        _audio.OnSceneLoaded("Untitled");

        Assert.Equal(["calm"], _device.StartedMusic);
    }

    [Fact]
    public void The_pieces_of_a_scene_take_turns_and_come_round_again()
    {
        _audio.PlayMusic(["calm", "dawn"]);
        for (var second = 0; second < 25; second++)
        {
            _audio.Update(1f);
        }

        Assert.Equal(["calm", "dawn", "calm"], _device.StartedMusic);
        Assert.Equal(["calm"], _device.PlayingMusic.Keys);
    }

    [Fact]
    public void Music_plays_at_the_master_volume_and_stop_fades_it_out()
    {
        _audio.MusicVolume = 0.6f;
        _audio.PlayMusic(["menu"]);
        _audio.Update(2f);
        Assert.Equal(0.6f, _device.PlayingMusic["menu"], 5);

        _audio.StopMusic();
        _audio.Update(1f);
        Assert.Equal(0.3f, _device.PlayingMusic["menu"], 5);
        _audio.Update(1f);
        Assert.Empty(_device.PlayingMusic);
        Assert.Null(_audio.CurrentMusic);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Out_of_focus_the_game_is_silent_unless_told_otherwise(bool muteOnFocusLoss, bool heard)
    {
        _audio.MuteOnFocusLoss = muteOnFocusLoss;
        _audio.PlayMusic(["menu"]);
        _audio.Update(2f);
        _device.IsWindowFocused = false;
        _audio.Update(0.1f);

        Assert.Equal(heard, _audio.PlaySound("pop"));
        Assert.Equal(heard ? 1f : 0f, _device.PlayingMusic["menu"], 5);

        _device.IsWindowFocused = true;
        _audio.Update(0.1f);
        Assert.True(_audio.PlaySound("pop"));
        Assert.Equal(1f, _device.PlayingMusic["menu"], 5);
    }

    [Fact]
    public void A_file_that_does_not_load_is_logged_and_stays_silent()
    {
        using var log = new LogRecorder();
        _audio.AddSound("gone", _folder.Combine("gone.wav"), voices: 2);
        _audio.AddMusic("lost", _folder.Combine("lost.ogg"));

        Assert.False(_audio.PlaySound("gone"));
        _audio.PlayMusic(["lost"]);
        _audio.Update(1f);
        Assert.Empty(_device.StartedMusic);
        Assert.Equal(2, log.Errors.Count(line => line.Contains("gone", StringComparison.Ordinal) || line.Contains("lost", StringComparison.Ordinal)));
    }
}
