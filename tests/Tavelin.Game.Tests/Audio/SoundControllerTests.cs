using System.Numerics;
using Tavelin.Engine.Audio;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Abilities;
using Tavelin.Game.Audio;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Story;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Audio;

/// <summary>Which sound each thing that happens asks for, seen through the silent recorder, and the profile's switches.</summary>
[Collection(SerialCollection.Name)]
public sealed class SoundControllerTests : IDisposable
{
    private readonly WorldScene _world = new();

    public void Dispose() => _world.Dispose();

    private RecordingAudioDevice Recorder => _world.App.Backend.AudioRecording;

    private IEnumerable<string> Played => Recorder.Played.Select(sound => sound.Name);

    [Theory]
    [InlineData("buy", nameof(GameSound.AbilityLearned))]
    [InlineData("return", nameof(GameSound.AbilityReturned))]
    [InlineData(nameof(ActiveAbilityType.Thunderbolt), nameof(GameSound.PowerThunderbolt))]
    [InlineData(nameof(ActiveAbilityType.Bifrost), nameof(GameSound.PowerBifrost))]
    [InlineData(nameof(ActiveAbilityType.HolyMessenger), nameof(GameSound.PowerHolyMessenger))]
    [InlineData(nameof(ActiveAbilityType.Eclipse), nameof(GameSound.PowerEclipse))]
    [InlineData("believed", nameof(GameSound.CountryBelieved))]
    [InlineData("popup", nameof(GameSound.EventPopup))]
    [InlineData("news", nameof(GameSound.NewsLine))]
    [InlineData("win", nameof(GameSound.Victory))]
    [InlineData("lose", nameof(GameSound.Defeat))]
    [InlineData("tutorial", nameof(GameSound.TutorialStep))]
    public void Each_thing_that_happens_asks_for_its_sound(string action, string sound)
    {
        Start();
        var ability = WorldScene.Ability("gift");
        if (action == "return")
        {
            Send(new AbilityEvent(AbilityEventType.BuyAbility, ability));
        }

        if (action == "believed")
        {
            _world.StartGame(_world.AAA);
        }

        Recorder.Played.Clear();

        Happen(action, ability);

        Assert.Equal([sound], Played);
    }

    [Fact]
    public void A_silent_story_event_and_the_other_subtypes_ask_for_nothing()
    {
        Start();
        _world.StartGame(_world.AAA);
        Recorder.Played.Clear();
        var silent = new EventData(infopanel: false, message: false, "Eventdiscriptor_8", null, new EventGameplayEffect());

        Send(new InGameEvent(InGameEventType.Start, silent));
        Send(new InGameEvent(InGameEventType.End, silent));
        Send(new AbilityEvent(AbilityEventType.Available, null));
        Send(new ActiveAbilityEvent(ActiveAbilityEventType.Open, _world.Powers[0]));
        Send(new CountryEvent(CountryEventType.Selected, _world.AAA));

        Assert.Empty(Played);
    }

    [Theory]
    [InlineData(BubbleType.NewCountry, nameof(GameSound.BubbleAppearNewCountry), nameof(GameSound.BubbleTapNewCountry))]
    [InlineData(BubbleType.BonusPoint, nameof(GameSound.BubbleAppearBonusPoint), nameof(GameSound.BubbleTapBonusPoint))]
    [InlineData(BubbleType.Atheism, nameof(GameSound.BubbleAppearAtheism), nameof(GameSound.BubbleTapAtheism))]
    [InlineData(BubbleType.StartCountry, nameof(GameSound.BubbleAppearStartCountry), nameof(GameSound.BubbleTapStartCountry))]
    public void Each_kind_of_bubble_sounds_its_own_when_it_appears_and_when_it_is_tapped(BubbleType type, string appear, string tap)
    {
        Start();
        var bubble = BubbleController.Instance.SpawnBubble(type, _world.CCC);
        Assert.Equal([appear], Played);

        bubble.TapOnBubble();
        Assert.Contains(tap, Played);
        Assert.Single(Played, name => name.StartsWith("BubbleTap", StringComparison.Ordinal));
    }

    [Fact]
    public void After_the_fanfare_bubbles_and_new_believers_are_silent_until_the_next_game()
    {
        Start();
        Happen("win", WorldScene.Ability("gift"));
        var bubble = BubbleController.Instance.SpawnBubble(BubbleType.NewCountry, _world.CCC);
        bubble.TapOnBubble();
        Assert.Equal([nameof(GameSound.Victory)], Played);

        Recorder.Played.Clear();
        EventManager.Instance.DispatchEvent(new GameEvent(GameEventType.Loaded, null));
        BubbleController.Instance.SpawnBubble(BubbleType.BonusPoint, _world.BBB);
        Assert.Equal([nameof(GameSound.BubbleAppearBonusPoint)], Played);
    }

    [Fact]
    public void A_bubble_that_runs_out_of_time_makes_no_tap_sound()
    {
        Start();
        BubbleController.Instance.SpawnBubble(BubbleType.BonusPoint, _world.CCC).ReturnBubble();

        Assert.Equal([nameof(GameSound.BubbleAppearBonusPoint)], Played);
    }

    [Fact]
    public void A_pressed_button_clicks()
    {
        Start();
        var clicks = 0;
        Control<UiButton>(new Vector2(300f, 300f)).Clicked += () => clicks++;

        Press(new Vector2(300f, 300f));
        Press(new Vector2(900f, 900f));

        Assert.Equal(1, clicks);
        Assert.Equal([nameof(GameSound.ButtonClick)], Played);
    }

    [Fact]
    public void A_switch_sounds_on_and_off_and_a_group_choice_sounds_once()
    {
        Start();
        Control<UiToggle>(new Vector2(300f, 300f));
        var group = new UiToggleGroup();
        var first = Control<UiToggle>(new Vector2(600f, 300f));
        var second = Control<UiToggle>(new Vector2(900f, 300f));
        first.Group = group;
        second.Group = group;
        first.SetIsOnWithoutNotify(true);

        Press(new Vector2(300f, 300f));
        Press(new Vector2(300f, 300f));
        Press(new Vector2(900f, 300f));

        Assert.True(second.IsOn);
        Assert.False(first.IsOn);
        Assert.Equal([nameof(GameSound.ToggleOn), nameof(GameSound.ToggleOff), nameof(GameSound.ToggleOn)], Played);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Both_switches_are_read_at_start(bool music, bool sound)
    {
        Platform.Store.SetInt(Player.ProfileKey, 1);
        Platform.Store.SetInt(Player.MusicKey, music ? 1 : 0);
        Platform.Store.SetInt(Player.SoundKey, sound ? 1 : 0);
        Start();

        Assert.Equal(music, _world.App.Host.Audio.MusicEnabled);
        Assert.Equal(sound, _world.App.Host.Audio.SoundEnabled);
        Assert.Equal(sound, SoundController.Instance.Play(GameSound.ButtonClick));
    }

    [Fact]
    public void Sound_off_in_the_settings_plays_no_effect_from_that_moment()
    {
        Start();
        Player.Instance.ActivateSound = false;
        Player.Instance.SaveProfile();

        Happen("win", WorldScene.Ability("gift"));
        BubbleController.Instance.SpawnBubble(BubbleType.BonusPoint, _world.CCC).TapOnBubble();
        _world.App.Frames(3);
        Assert.Empty(Played);

        Player.Instance.ActivateSound = true;
        Player.Instance.SaveProfile();
        Happen("lose", WorldScene.Ability("gift"));
        Assert.Equal([nameof(GameSound.Defeat)], Played);
    }

    [Fact]
    public void Music_off_in_the_settings_stops_the_stream_within_the_frame_and_on_brings_it_back()
    {
        Start();
        _world.App.Host.Audio.PlayMusic(["game_fields"]);
        _world.App.Frames(5);
        Assert.Equal(["game_fields"], Recorder.PlayingMusic.Keys);

        Player.Instance.ActivateMusic = false;
        Player.Instance.SaveProfile();
        _world.App.Frames(1);
        Assert.Empty(Recorder.PlayingMusic);

        Player.Instance.ActivateMusic = true;
        Player.Instance.SaveProfile();
        _world.App.Frames(1);
        Assert.Equal(["game_fields"], Recorder.PlayingMusic.Keys);
    }

    [Fact]
    public void The_controller_stops_listening_when_the_application_ends()
    {
        Start();
        _world.Dispose();
        using var next = new WorldScene();
        next.Load();
        SoundController.Instance.UseAudio(AudioConfig.Load());

        BubbleController.Instance.SpawnBubble(BubbleType.BonusPoint, next.CCC).TapOnBubble();
        EventManager.Instance.DispatchEvent(new GameEvent(GameEventType.Win, new GameData()));

        // Once each: the first application's controller hears nothing of the second.
        Assert.Equal(
            [nameof(GameSound.BubbleAppearBonusPoint), nameof(GameSound.BubbleTapBonusPoint), nameof(GameSound.Victory)],
            next.App.Backend.AudioRecording.Played.Select(sound => sound.Name));
    }

    /// <summary>A control of 200 x 100 canvas units centred on the point.</summary>
    private static T Control<T>(Vector2 centre)
        where T : UiControl, new()
    {
        var node = SceneObject.Create(typeof(T).Name);
        node.AddComponent(new UiRect().Place(Vector2.Zero, centre - new Vector2(100f, 50f), new Vector2(200f, 100f)));
        node.AddComponent<UiImage>();
        return node.AddComponent(new T());
    }

    private void Press(Vector2 canvasPoint)
    {
        _world.App.Backend.ClickCanvas(canvasPoint);
        _world.App.Frames(2);
    }

    private void Start()
    {
        _world.Load();
        SoundController.Instance.UseAudio(AudioConfig.Load());
    }

    private void Happen(string action, AbilityObject ability)
    {
        switch (action)
        {
            case "buy":
                Send(new AbilityEvent(AbilityEventType.BuyAbility, ability));
                break;
            case "return":
                Send(new AbilityEvent(AbilityEventType.ReturnAbility, ability));
                break;
            case "believed":
                _world.BBB.EnlightCountry(1);
                break;
            case "popup":
                Send(new InGameEvent(InGameEventType.Start, new EventData(infopanel: true, message: true, "Eventdiscriptor_8", _world.AAA, new EventGameplayEffect())));
                break;
            case "news":
                Send(new InGameEvent(InGameEventType.Start, new EventData(infopanel: true, message: false, "Eventdiscriptor_8", _world.AAA, new EventGameplayEffect())));
                break;
            case "win":
                Send(new GameEvent(GameEventType.Win, new GameData()));
                break;
            case "lose":
                Send(new GameEvent(GameEventType.Lose, new GameData()));
                break;
            case "tutorial":
                SoundController.Instance.PlayTutorialStep();
                break;
            default:
                var power = _world.Powers.Single(p => p.ActiveAbilityType.ToString() == action);
                Send(new ActiveAbilityEvent(ActiveAbilityEventType.Use, power));
                break;
        }
    }

    private static void Send(BaseEvent baseEvent) => EventManager.Instance.DispatchEvent(baseEvent);
}
