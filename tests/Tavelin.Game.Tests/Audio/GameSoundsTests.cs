using Tavelin.Engine.Backends;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Services;
using Tavelin.Game.Audio;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;
using Tavelin.Game.Tests.Support;

namespace Tavelin.Game.Tests.Audio;

/// <summary>A whole seeded autoplay game with the shipped assets, heard through the recorder.</summary>
[Collection(SerialCollection.Name)]
public sealed class GameSoundsTests : IDisposable
{
    public GameSoundsTests()
    {
        Platform.Reset();
        Platform.Localization = Localization.Load(AssetPaths.Localization);
    }

    public void Dispose() => Platform.Reset();

    [Fact]
    public void Every_kind_of_thing_in_a_game_sounds_and_the_game_music_plays()
    {
        var (summary, recording) = Play(sound: true);
        var played = recording.Played.Select(sound => sound.Name).ToHashSet();

        Assert.Superset(
            new HashSet<string>
            {
                nameof(GameSound.BubbleAppearStartCountry), nameof(GameSound.BubbleTapStartCountry),
                nameof(GameSound.BubbleAppearNewCountry), nameof(GameSound.BubbleTapNewCountry),
                nameof(GameSound.BubbleAppearBonusPoint), nameof(GameSound.BubbleTapBonusPoint),
                nameof(GameSound.BubbleAppearAtheism), nameof(GameSound.BubbleTapAtheism),
                nameof(GameSound.CountryBelieved), nameof(GameSound.AbilityLearned), nameof(GameSound.EventPopup),
            },
            played);
        Assert.Contains(played, name => name.StartsWith("Power", StringComparison.Ordinal));
        Assert.Single(recording.Played, sound => sound.Name == nameof(GameSound.BubbleTapStartCountry));
        var ending = summary.StartsWith("outcome=Win", StringComparison.Ordinal) ? nameof(GameSound.Victory) : nameof(GameSound.Defeat);
        Assert.Single(recording.Played, sound => sound.Name is nameof(GameSound.Victory) or nameof(GameSound.Defeat));
        Assert.Equal(ending, recording.Played[^1].Name);
        Assert.Equal("game_fields", recording.StartedMusic[0]);
    }

    [Fact]
    public void With_sound_off_the_same_game_plays_no_effect_but_its_music()
    {
        var (summary, recording) = Play(sound: false);

        Assert.Equal(Play(sound: true).Summary, summary);
        Assert.Empty(recording.Played);
        Assert.Equal("game_fields", recording.StartedMusic[0]);
    }

    private static (string Summary, Engine.Audio.RecordingAudioDevice Recording) Play(bool sound)
    {
        Platform.Store = KeyValueStore.InMemory();
        Platform.Store.SetInt(Player.ProfileKey, 1);
        Platform.Store.SetInt(Player.MusicKey, 1);
        Platform.Store.SetInt(Player.SoundKey, sound ? 1 : 0);
        RandomService.Seed(5);
        var backend = new HeadlessBackend(fixedStep: 1f);
        string? summary = null;
        using (var host = new EngineHost(backend) { Draws = false })
        {
            SoundController.Instance.UseAudio(AudioConfig.Load());
            GameScenes.Register(host.Scenes, new GameSceneOptions { Autoplay = true, Headless = true, Finished = line => summary = line });
            host.Scenes.LoadSceneNow(GameScenes.Game);
            while (summary is null && TimeController.Instance.CurrentTick < HeadlessGame.MaxTicks)
            {
                host.RunFrame();
            }
        }

        Assert.NotNull(summary);
        return (summary, backend.AudioRecording);
    }
}
