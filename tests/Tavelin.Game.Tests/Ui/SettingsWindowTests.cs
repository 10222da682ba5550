/*
 * Checks that the settings window reads its four switches from the player profile, writes presses
 * back to the store, and holds the clock while open. Each test opens the window through the UI
 * controller, presses controls by canvas position, then compares the window, the Player flags and
 * the stored integers. These live in process-wide statics, so the class joins the serial
 * collection, whose tests do not run beside each other.
 */
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Flow;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.Ui;

namespace Tavelin.Game.Tests.Ui;

/// <summary>The settings window of the game screen over the small world, pressed as a player would.</summary>
[Collection(SerialCollection.Name)]
public sealed class SettingsWindowTests : IDisposable
{
    /// <summary>A first run: every switch on, the tutorial too, with the settings window in front of its step.</summary>
    private readonly ScreenWorld _screen = new(tutorial: true);

    public SettingsWindowTests()
    {
        // Field initialisers run before this body, so the screen is already built when the
        // localization is set, and texts are checked after that.
        Platform.Localization = Localization.Load(AssetPaths.Localization);
    }

    public void Dispose() => _screen.Dispose();

    private static SettingsWindow Window => (SettingsWindow)UIController.Instance.GetWindow(WindowType.Settings);

    private void Open()
    {
        UIController.Instance.OpenSettingsWindow();
        _screen.Frames(1);
    }

    [Fact]
    public void With_music_off_the_switch_shows_Off_and_a_press_shows_On_and_stores_1_at_once()
    {
        Player.Instance.ActivateMusic = false;
        // Flag and stored value both start off, so the 1 read at the end can only come from the
        // press.
        Platform.Store.SetInt(Player.MusicKey, 0);
        Open();
        var music = Window.Switches[0];
        Assert.Equal("Off", music.Animator.CurrentState);
        Assert.Equal("Off", music.State.Text);

        _screen.Click(music.Toggle);

        Assert.Equal("On", music.Animator.CurrentState);
        Assert.Equal("On", music.State.Text);
        Assert.True(Player.Instance.ActivateMusic && Window.MusicActive);
        Assert.Equal(1, Platform.Store.GetInt(Player.MusicKey));
    }

    [Theory]
    [InlineData(0, Player.MusicKey)]
    [InlineData(1, Player.SoundKey)]
    [InlineData(2, Player.TimeKey)]
    [InlineData(3, Player.TutorialKey)]
    public void Each_switch_flips_its_own_flag_and_the_profile_stores_all_four(int row, string key)
    {
        Open();
        string[] keys = [Player.MusicKey, Player.SoundKey, Player.TimeKey, Player.TutorialKey];
        // Removing the music key shows that a press on another row writes it again: row 1 must
        // still leave music stored as 1.
        Platform.Store.DeleteKey(Player.MusicKey);

        _screen.Click(Window.Switches[row].Toggle);

        Assert.Equal("Off", Window.Switches[row].Animator.CurrentState);
        // Pressing row 1 must give 0 for sound and 1 for the rest, so 1, 0, 1, 1. The default of
        // -1 keeps a missing key from passing as a stored 0.
        Assert.Equal(keys.Select(k => k == key ? 0 : 1), keys.Select(k => Platform.Store.GetInt(k, -1)));
        var player = Player.Instance;
        Assert.Equal(keys.Select(k => k != key), new[] { player.ActivateMusic, player.ActivateSound, player.ActivateTime, player.ActivateTutorial });
    }

    [Fact]
    public void The_window_blocks_the_clock_and_its_own_close_releases_it()
    {
        Open();
        Assert.True(Window.IsOpen && TimeController.Instance.Blocked);

        Window.CloseWindow();

        Assert.False(Window.IsOpen || TimeController.Instance.Blocked);
    }

    [Fact]
    public void Going_back_to_the_map_closes_the_window_without_its_close_and_the_main_window_releases_the_block()
    {
        Open();
        Assert.False(_screen.Main.IsOpen);

        // This goes through the control in the panel, where the previous test calls CloseWindow
        // directly; the clock must end up free on both ways out.
        _screen.Click(Window.SceneObject.FindChild("Panel")!.FindChild("Close")!);

        Assert.False(Window.IsOpen);
        Assert.True(_screen.Main.IsOpen);
        Assert.False(TimeController.Instance.Blocked);
    }

    [Fact]
    public void Reopening_takes_the_flags_from_the_profile_again()
    {
        Open();
        Window.CloseWindow();
        Player.Instance.ActivateSound = false;
        Player.Instance.ActivateTutorial = false;

        Open();

        // Rows run music, sound, time, tutorial, so the two flags cleared while the window was
        // shut appear as Off in the second and fourth places.
        Assert.Equal(["On", "Off", "On", "Off"], Window.Switches.Select(row => row.Animator.CurrentState));
        Assert.False(Window.SoundActive || Window.TutorialActive);
    }

    [Fact]
    public void The_language_buttons_switch_the_lookup_store_the_choice_and_mark_the_current_one()
    {
        Open();
        var title = Window.SceneObject.FindChild("Panel")!.FindChild("Title")!.GetComponent<UiText>()!;

        _screen.Click(Window.RussianButton);

        Assert.Equal("Russian", Platform.Localization.CurrentLanguage);
        Assert.Equal("Настройки", title.Text);
        // The choice is stored as a number, 2 for Russian and 1 for English, and the title changes
        // without reopening the window.
        Assert.Equal(2, Platform.Store.GetInt(LanguageSetting.Key));
        Assert.Equal(Theme.AccentColors, Window.RussianButton.Colors);
        Assert.Equal(Theme.ButtonColors, Window.EnglishButton.Colors);

        _screen.Click(Window.EnglishButton);

        Assert.Equal("Settings", title.Text);
        Assert.Equal(1, Platform.Store.GetInt(LanguageSetting.Key));
    }
}
