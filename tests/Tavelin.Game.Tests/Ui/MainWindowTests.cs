using Tavelin.Engine.Input;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Ui;

[Collection(SerialCollection.Name)]
public sealed class MainWindowTests : IDisposable
{
    private ScreenWorld _screen = null!;

    public void Dispose() => _screen?.Dispose();

    private ScreenWorld Open(Action<WorldScene>? configure = null) => _screen = new ScreenWorld(configure);

    [Theory]
    [InlineData(0L, "0 ")]
    [InlineData(42L, "42 ")]
    [InlineData(1000L, "1 000 ")]
    [InlineData(1234567L, "1 234 567 ")]
    [InlineData(-1234L, "-1 234 ")]
    [InlineData(-123L, "- 123 ")]
    [InlineData(long.MaxValue, "9 223 372 036 854 775 807 ")]
    [InlineData(long.MinValue, "-9 223 372 036 854 775 808 ")]
    public void SplitNumber_groups_digits_by_three_each_followed_by_the_separator(long number, string expected) =>
        Assert.Equal(expected, MainWindow.SplitNumber(number));

    [Fact]
    public void SplitNumber_takes_any_separator() => Assert.Equal("12.345.", MainWindow.SplitNumber(12345, '.'));

    [Theory]
    [InlineData(1.0f, 0f)]
    [InlineData(1.1f, 0f)]
    [InlineData(1.35f, 2.5f)]
    [InlineData(2.1f, 10f)]
    [InlineData(3f, 10f)]
    public void The_fanatic_coefficient_is_clamped_between_0_and_10(float fanaticism, float coefficient) =>
        Assert.Equal(coefficient, MainWindow.FanaticCoefficient(fanaticism, 1.1f), 4);

    [Theory]
    [InlineData(0.98f, 1f)]
    [InlineData(0.971f, 1f)]
    [InlineData(0.97f, 0.97f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.01f, 0.03f)]
    [InlineData(0f, 0f)]
    public void The_believer_bar_is_full_above_97_percent_and_at_least_3_percent_while_anyone_believes(float share, float fill) =>
        Assert.Equal(fill, MainWindow.BelieverFill(share), 4);

    [Theory]
    [InlineData(1000L, 1049L, 0L)]
    [InlineData(0L, 120L, 2L)]
    [InlineData(500L, 0L, -10L)]
    public void A_figure_counts_in_50_steps_truncated_toward_zero_then_shows_the_new_value(long from, long to, long step)
    {
        var screen = Open();
        var (text, _) = screen.Main.Figure(ProgresValueType.Believer);
        var shown = new List<string>();
        screen.Main.StartRoutine(Record());
        screen.Main.StartRoutine(screen.Main.AnimateDeltaValue(text, from, to, ProgresValueType.Believer));
        screen.Frames(52);

        var expected = Enumerable.Range(1, 50).Select(i => MainWindow.SplitNumber(from + (i * step))).Append(MainWindow.SplitNumber(to));
        Assert.Equal(expected, shown);

        System.Collections.IEnumerator Record()
        {
            for (var i = 0; i < 51; i++)
            {
                yield return null;
                shown.Add(text.Text);
            }
        }
    }

    [Fact]
    public void The_weighted_figure_uses_the_coefficient_of_the_religions_fanaticism()
    {
        var screen = Open(world => world.Religion = new ReligionConfig(popularity: 0.3f, austerity: 0.2f, fanaticism: 1.35f, fanaticismMaxValue: 2f));

        Assert.Equal(2.5f, screen.Main.FanaticCoeff, 4);
    }

    [Fact]
    public void Loaded_hides_the_speed_pad_and_buttons_and_the_start_shows_them_at_normal_speed()
    {
        var screen = Open();
        var main = screen.Main;
        var hidden = (main.SelectTimePad.ActiveSelf, main.NewsLine.ActiveSelf, main.BookButton.ActiveSelf, main.AtheismButton.ActiveSelf);

        screen.World.StartGame(screen.World.BBB);

        Assert.Equal((false, false, false, false), hidden);
        Assert.True(main.SelectTimePad.ActiveSelf && main.NewsLine.ActiveSelf && main.BookButton.ActiveSelf && main.AtheismButton.ActiveSelf);
        Assert.True(main.ToggleNormalSpeed.IsOn);
        Assert.False(main.TogglePause.IsOn || main.ToggleIncreasedSpeed.IsOn);
    }

    [Fact]
    public void Pressing_the_speed_toggles_keeps_exactly_one_on_and_sets_the_clock()
    {
        var screen = Open();
        screen.World.StartGame(screen.World.BBB);
        var main = screen.Main;
        var clock = TimeController.Instance;
        var states = new List<(bool Pause, bool Normal, bool Fast, bool Paused, float Tick)>();
        void Note() => states.Add((main.TogglePause.IsOn, main.ToggleNormalSpeed.IsOn, main.ToggleIncreasedSpeed.IsOn, clock.Pause, clock.TickValue));

        screen.Click(main.ToggleIncreasedSpeed);
        Note();
        screen.Click(main.ToggleIncreasedSpeed);
        Note();
        screen.Click(main.TogglePause);
        Note();
        screen.Click(main.ToggleNormalSpeed);
        Note();

        var increased = clock.TimeConfig.IncreasedTickDuration;
        var normal = clock.TimeConfig.NormalTickDuration;
        Assert.Equal([(false, false, true, false, increased), (false, false, true, false, increased), (true, false, false, true, increased), (false, true, false, false, normal)], states);
    }

    [Fact]
    public void Space_and_the_digits_go_through_the_same_toggles()
    {
        var screen = Open();
        screen.World.StartGame(screen.World.BBB);
        var main = screen.Main;
        var clock = TimeController.Instance;

        screen.Keys(Key.Digit2);
        var fast = main.ToggleIncreasedSpeed.IsOn;
        screen.Keys(Key.Space);
        var paused = (main.TogglePause.IsOn, clock.Pause);
        screen.Keys(Key.Space);
        var resumed = (main.ToggleIncreasedSpeed.IsOn, clock.Pause);
        screen.Keys(Key.Digit1);

        Assert.True(fast);
        Assert.Equal((true, true), paused);
        Assert.Equal((true, false), resumed);
        Assert.True(main.ToggleNormalSpeed.IsOn);
        Assert.Equal(clock.TimeConfig.NormalTickDuration, clock.TickValue);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pressing_a_country_shows_its_figures_and_pressing_the_sea_brings_the_world_back(bool fastClick)
    {
        var screen = Open();
        screen.World.StartGame(screen.World.BBB);

        screen.Click(screen.CanvasPointOf("AAA"), fastClick);
        var shown = (screen.Main.CurrentCountry, screen.Main.CountryNameText.Text, screen.Main.CountryInfoButton.ActiveSelf);
        screen.Click(new System.Numerics.Vector2(960f, 1000f), fastClick);

        Assert.Equal((screen.World.AAA, "Country_AAA", true), shown);
        Assert.Null(screen.Main.CurrentCountry);
        Assert.Equal("Country_World", screen.Main.CountryNameText.Text);
        Assert.False(screen.Main.CountryInfoButton.ActiveSelf);
    }

    [Fact]
    public void The_figures_count_up_on_every_second_tick()
    {
        var screen = Open();
        screen.World.StartGame(screen.World.BBB);
        screen.Main.TogglePause.IsOn = true;
        var (text, _) = screen.Main.Figure(ProgresValueType.Believer);
        var shown = new List<string>();
        void Tick(int believers)
        {
            screen.World.BBB.EnlightCountry(believers);
            screen.World.Tick();
            screen.Frames(60);
            shown.Add(text.Text);
        }

        Tick(200);
        var afterSecond = (long)screen.World.BBB.BelieverCount;
        Tick(200);
        Tick(200);

        Assert.Equal([MainWindow.SplitNumber(afterSecond), MainWindow.SplitNumber(afterSecond), MainWindow.SplitNumber((long)screen.World.BBB.BelieverCount)], shown);
        Assert.NotEqual(shown[1], shown[2]);
    }

    [Fact]
    public void The_year_and_the_atheism_percent_follow_every_tick()
    {
        var screen = Open();
        screen.World.StartGame(screen.World.BBB);
        AteismController.Instance.ChangeAteismProgress(AteismController.Instance.AteismPool * 0.427f);

        screen.World.TickTo(7);

        Assert.Equal("7 MainTimerName", screen.Main.CurrentYearText.Text);
        Assert.Equal("42%", screen.Main.AteismProgressText.Text);
        Assert.Equal(0.427f, screen.Main.AteismProgress.FillAmount, 3);
    }

    [Fact]
    public void The_country_panel_opens_for_the_pressed_country_and_its_arrows_cycle_and_select_the_neighbours()
    {
        var screen = Open();
        screen.World.StartGame(screen.World.BBB);
        screen.World.BBB.Data.Borders.Add("ZZZ");
        screen.Click(screen.CanvasPointOf("BBB"));
        var panel = screen.Main.CountryInfoPanel;
        var arrows = panel.SceneObject.Transform.Children.Select(child => child.Owner).ToList();
        var next = arrows.Single(node => node.Name == "Next");
        var prev = arrows.Single(node => node.Name == "Prev");

        screen.Click(screen.Main.CountryInfoButton);
        var list = panel.PareCountries.Select(country => country.Data.CountryID).ToList();
        var headers = panel.Headers.Select(header => header.Text).ToList();
        var seen = new List<string?>();
        for (var i = 0; i < 3; i++)
        {
            screen.Click(next);
            seen.Add(screen.Main.CurrentCountry?.Data.CountryID);
        }

        screen.Click(prev);
        seen.Add(screen.Main.CurrentCountry?.Data.CountryID);
        screen.Click(screen.Main.CountryInfoButton);

        Assert.Equal(["BBB", "AAA", "CCC"], list);
        Assert.Equal(["Neutral_header", "Poor_header", "Ordinary_header", "Pantheon_header"], headers);
        Assert.Equal(["AAA", "CCC", "BBB", "CCC"], seen);
        Assert.False(screen.Main.CountryInfoOpened);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_country_info_button_does_nothing_without_a_selected_country()
    {
        var screen = Open();

        screen.Main.SetActiveCountryInfo();

        Assert.False(screen.Main.CountryInfoOpened);
        Assert.False(screen.Main.CountryInfoPanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_pad_switch_shows_the_weighted_pad_then_the_fanatics_pad()
    {
        var screen = Open();
        var pads = new List<(bool, bool)>();
        var switchButton = screen.Main.SceneObject.Transform.Children.Single(child => child.Owner.Name == "InfoPanel").Owner.FindChild("PadSwitch")!;

        screen.Click(switchButton);
        pads.Add((screen.Main.EnlightedPad.ActiveSelf, screen.Main.FanaticPad.ActiveSelf));
        screen.Click(switchButton);
        pads.Add((screen.Main.EnlightedPad.ActiveSelf, screen.Main.FanaticPad.ActiveSelf));

        Assert.Equal([(false, true), (true, false)], pads);
    }

    [Fact]
    public void A_bought_power_shows_its_button_which_is_aimed_and_used_by_presses()
    {
        var screen = Open(world => world.Enlightenment = new EnlightenmentConfig(believerCountModifier: 2f, spawnBubbleChance: 0, countOfFanaticForPoints: 1_000_000, pointsForFanatic: 1, startPointCount: 25));
        screen.World.StartGame(screen.World.BBB);
        var powers = ActiveAbilityController.Instance;
        var thunderbolt = powers.ActiveAbilities.Single(power => power.ActiveAbilityType == ActiveAbilityType.Thunderbolt);
        var button = screen.Main.ActiveAbilityButtons.Single(b => b.ActiveAbilityType == ActiveAbilityType.Thunderbolt);
        var hidden = button.SceneObject.ActiveSelf;

        screen.Main.TogglePause.IsOn = true;
        powers.ActivateAbility(thunderbolt);
        var cost = button.SceneObject.FindChild("Cost")!.GetComponent<UiText>()!;
        var firstCost = cost.Text;
        var points = EnlightenmentController.Instance.EnlightenmentPointCount;
        screen.Click(button);
        var aiming = (powers.CurrentAbility, HintBanner.CurrentHintKey());
        screen.Click(screen.CanvasPointOf("CCC"));

        Assert.False(hidden);
        Assert.Equal("10", firstCost);
        Assert.Equal((thunderbolt, "Hint_Thunderbolt"), aiming);
        Assert.Null(powers.CurrentAbility);
        Assert.True(screen.World.CCC.HasReligion);
        Assert.Equal("20", cost.Text);
        Assert.Equal(points - 10, EnlightenmentController.Instance.EnlightenmentPointCount);
        Assert.Equal(EnlightenmentController.Instance.EnlightenmentPointCount >= 20, button.Button!.Interactable);
    }

    [Fact]
    public void Power_buttons_sit_side_by_side_from_the_left_in_the_order_they_are_shown()
    {
        var screen = Open();
        var powers = ActiveAbilityController.Instance;
        ActiveAbilityButton Button(ActiveAbilityType type) => screen.Main.ActiveAbilityButtons.Single(b => b.ActiveAbilityType == type);

        powers.ActivateAbility(powers.ActiveAbilities.Single(power => power.ActiveAbilityType == ActiveAbilityType.Eclipse));
        var eclipseAlone = Button(ActiveAbilityType.Eclipse).GetComponent<UiRect>()!.GetCanvasRect().X;
        powers.ActivateAbility(powers.ActiveAbilities.Single(power => power.ActiveAbilityType == ActiveAbilityType.Bifrost));

        Assert.Equal(24f, eclipseAlone);
        Assert.True(Button(ActiveAbilityType.Bifrost).GetComponent<UiRect>()!.GetCanvasRect().X < Button(ActiveAbilityType.Eclipse).GetComponent<UiRect>()!.GetCanvasRect().X);
        Assert.Equal(24f, Button(ActiveAbilityType.Bifrost).GetComponent<UiRect>()!.GetCanvasRect().X);
    }

    [Fact]
    public void Aiming_a_power_can_be_cancelled_with_Esc_or_the_hint_s_control()
    {
        var screen = Open();
        screen.World.StartGame(screen.World.BBB);
        var powers = ActiveAbilityController.Instance;
        powers.SelectAbility(ActiveAbilityType.Bifrost);
        powers.OnCountryEvent(new CountryEvent(CountryEventType.Selected, screen.World.AAA));
        screen.Frames(1);
        var hint = HintBanner.CurrentHintKey();

        screen.Keys(Key.Escape);
        var afterEsc = (powers.CurrentAbility, powers.FirstCountry);
        powers.SelectAbility(ActiveAbilityType.HolyMessenger);
        screen.Frames(1);
        var banner = screen.Main.SceneObject.Transform.Parent!.Owner.GetComponentInChildren<HintBanner>()!;
        screen.Click(banner.Banner.FindChild("Cancel")!);

        Assert.Equal("Hint_BifrostSecond", hint);
        Assert.Equal((null, null), afterEsc);
        Assert.Null(powers.CurrentAbility);
        Assert.False(UIController.Instance.GetWindow(WindowType.Settings).IsOpen);
    }

    [Fact]
    public void The_book_opens_the_ability_window_whose_close_control_brings_the_map_back()
    {
        var screen = Open();
        screen.World.StartGame(screen.World.BBB);
        var ui = UIController.Instance;

        screen.Click(screen.Main.BookButton);
        var opened = (ui.GetWindow(WindowType.Ability).IsOpen, screen.Main.IsOpen);
        screen.Click(ui.GetWindow(WindowType.Ability).SceneObject.FindChild("Panel")!.FindChild("Close")!);

        Assert.Equal((true, false), opened);
        Assert.True(screen.Main.IsOpen);
        Assert.False(ui.GetWindow(WindowType.Ability).IsOpen);
    }

    [Fact]
    public void Esc_opens_the_settings_and_closes_them_again_F1_shows_the_keys_and_Tab_steps_through_believing_countries()
    {
        var screen = Open();
        screen.World.StartGame(screen.World.BBB);
        screen.World.AAA.EnlightCountry(3);
        screen.Frames(1);
        screen.Click(screen.Main.EventPopup.CloseButton);
        var ui = UIController.Instance;

        screen.Keys(Key.Escape);
        var settings = ui.GetWindow(WindowType.Settings).IsOpen;
        screen.Keys(Key.Escape);
        screen.Keys(Key.F1);
        var keys = screen.Main.SceneObject.Transform.Parent!.Owner.FindChild("KeysOverlay")!;
        var keysShown = keys.ActiveSelf;
        screen.Keys(Key.Escape);
        var selected = new List<string?>();
        for (var i = 0; i < 3; i++)
        {
            screen.Keys(Key.Tab);
            selected.Add(screen.Main.CurrentCountry?.Data.CountryID);
        }

        Assert.True(settings);
        Assert.True(screen.Main.IsOpen);
        Assert.True(keysShown);
        Assert.False(keys.ActiveSelf);
        Assert.Equal(["AAA", "BBB", "AAA"], selected);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Digit1)]
    [InlineData(Key.Digit2)]
    public void After_a_win_no_key_restarts_the_clock(Key key)
    {
        var screen = Open(world => world.Religion = new ReligionConfig(popularity: 0.3f, austerity: 0.2f, fanaticism: 50f, fanaticismMaxValue: 100f));
        using var recorder = new BusRecorder().Listen<GameEvent>();
        screen.World.StartGame(screen.World.BBB);
        screen.World.MakeEveryoneFanatic();
        screen.Frames(1);
        screen.Click(screen.Main.EventPopup.CloseButton);
        screen.Frames(3);
        var tick = TimeController.Instance.CurrentTick;

        screen.Keys(key);
        screen.Keys(Key.Escape);
        screen.Frames(5);

        Assert.Single(recorder.Of<GameEvent>(), e => e.EventSubtype == GameEventType.Win);
        Assert.True(UIController.Instance.GetWindow(WindowType.Win).IsOpen);
        Assert.False(screen.Main.IsOpen);
        Assert.True(TimeController.Instance.Pause);
        Assert.Equal(tick, TimeController.Instance.CurrentTick);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Digit2)]
    public void After_a_loss_no_key_restarts_the_clock(Key key)
    {
        var screen = Open();
        screen.World.StartGame(screen.World.BBB);
        EventManager.Instance.DispatchEvent(new GameEvent(GameEventType.Lose, null));
        var tick = TimeController.Instance.CurrentTick;

        screen.Keys(key);
        screen.Keys(Key.Escape);
        screen.Frames(5);

        Assert.True(UIController.Instance.GetWindow(WindowType.Lose).IsOpen);
        Assert.False(screen.Main.IsOpen);
        Assert.True(TimeController.Instance.Pause);
        Assert.Equal(tick, TimeController.Instance.CurrentTick);
    }
}
