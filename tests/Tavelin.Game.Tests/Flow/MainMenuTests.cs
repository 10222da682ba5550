using Tavelin.Engine.Input;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.Ui;

namespace Tavelin.Game.Tests.Flow;

/// <summary>The main menu of the shipped game, used with the pointer and the keys.</summary>
[Collection(SerialCollection.Name)]
public sealed class MainMenuTests : IDisposable
{
    private readonly MenuApp _menu = new();

    public void Dispose() => _menu.Dispose();

    private UiInputField Field => MainMenu.Instance.InputField;

    private bool Shown(string panel) => _menu.Menu(panel).ActiveSelf;

    [Fact]
    public void Hard_with_an_empty_name_starts_the_game_at_hard_with_an_empty_name()
    {
        _menu.Click(_menu.Menu("StartWindow/NewGame"));
        _menu.Click(_menu.Menu("SelectDifficultyWindow/Hard"));
        Assert.True(Shown("InputName") && Field.IsFocused);
        _menu.Keys(Key.Backspace);
        _menu.Click(_menu.Menu("InputName/Play"));
        _menu.Frames(1);

        Assert.Equal(GameScenes.Game, _menu.SceneName);
        Assert.Equal(DifficultyType.Hard, GameController.Instance.CurrentDifficulty!.Type);
        Assert.Equal(string.Empty, Player.Instance.PlayerData.ReligionName);
    }

    [Fact]
    public void Going_back_from_the_name_and_choosing_again_keeps_only_the_last_difficulty()
    {
        _menu.Click(_menu.Menu("StartWindow/NewGame"));
        _menu.Click(_menu.Menu("SelectDifficultyWindow/Easy"));
        _menu.Click(_menu.Menu("InputName/Back"));
        Assert.True(Shown("SelectDifficultyWindow") && !Shown("InputName"));
        _menu.Click(_menu.Menu("SelectDifficultyWindow/VeryHard"));
        _menu.Type("Храм Зари");
        _menu.Keys(Key.Enter);
        _menu.Frames(1);

        Assert.Equal(GameScenes.Game, _menu.SceneName);
        Assert.Equal(DifficultyType.VeryHard, Player.Instance.PlayerData.CurrentDifficultyType);
        Assert.Equal(DifficultyType.VeryHard, GameController.Instance.CurrentDifficulty!.Type);
        Assert.Equal("Храм Зари", Player.Instance.PlayerData.ReligionName);
    }

    [Fact]
    public void Enter_confirms_the_arrows_mark_a_difficulty_and_Esc_goes_back_a_panel()
    {
        _menu.Keys(Key.Enter);
        Assert.True(Shown("SelectDifficultyWindow") && !Shown("StartWindow"));
        _menu.Keys(Key.Down);
        _menu.Keys(Key.Down);
        _menu.Keys(Key.Enter);
        Assert.True(Shown("InputName"));
        Assert.Equal(DifficultyType.Hard, Player.Instance.PlayerData.CurrentDifficultyType);

        _menu.Keys(Key.Escape);
        Assert.True(Shown("SelectDifficultyWindow") && !Shown("InputName"));
        _menu.Keys(Key.Up);
        _menu.Keys(Key.Escape);
        Assert.True(Shown("StartWindow") && !Shown("SelectDifficultyWindow"));
        Assert.Equal(GameScenes.MainMenu, _menu.SceneName);
    }

    [Fact]
    public void The_name_field_starts_with_the_profile_name_selected_and_takes_at_most_the_limit()
    {
        Player.Instance.PlayerData.ReligionName = "Свет";
        _menu.App.Scenes.LoadSceneNow(GameScenes.MainMenu);
        _menu.Frames(1);
        Assert.Equal("Свет", Field.Text);

        _menu.Keys(Key.Enter);
        _menu.Keys(Key.Enter);
        Assert.Equal("Свет", Field.Buffer.SelectedText);
        _menu.Keys(Key.End);
        _menu.Type(new string('Ш', 30));

        Assert.Equal("Свет" + new string('Ш', MainMenuScreen.ReligionNameLimit - 4), Field.Text);
    }

    [Fact]
    public void The_settings_open_from_the_menu_without_a_clock_and_Esc_closes_them()
    {
        _menu.Click(_menu.Menu("StartWindow/Settings"));
        var settings = _menu.Menu("SettingsWindow").GetComponent<SettingsWindow>()!;

        Assert.True(settings.IsOpen);
        Assert.Null(_menu.App.Scenes.FindActive<TimeController>());
        Assert.Null(_menu.Menu("SettingsWindow/Panel").FindChild("Restart"));
        Assert.Null(_menu.Menu("SettingsWindow/Panel").FindChild("SaveAndExit"));
        _menu.Keys(Key.Escape);
        Assert.False(settings.IsOpen);
        Assert.True(Shown("StartWindow"));
    }

    [Fact]
    public void Choosing_Russian_changes_every_text_on_screen_at_once_and_stores_the_choice()
    {
        _menu.Click(_menu.Menu("StartWindow/Settings"));
        Assert.Contains("Language", _menu.App.Backend.Recording.LastFrameTexts);

        _menu.Click(_menu.Menu("SettingsWindow/Panel/Russian"));

        var texts = _menu.App.Backend.Recording.LastFrameTexts;
        Assert.Equal("Russian", Platform.Localization.CurrentLanguage);
        Assert.Equal(2, Platform.Store.GetInt(LanguageSetting.Key));
        Assert.Contains("Тавелин", texts);
        Assert.Contains("Язык", texts);
        Assert.Contains("Новая игра", texts);
        Assert.DoesNotContain(texts, text => text is "Language" or "New game" or "Music" or "Settings" or "Back");
    }

    [Theory]
    [InlineData(1, "English")]
    [InlineData(2, "Russian")]
    [InlineData(0, null)]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void The_stored_language_reads_back_and_an_unknown_value_keeps_the_default(int stored, string? language)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(LanguageSetting.Key, stored);

        Assert.Equal(language, LanguageSetting.Read(store));
        if (language is not null)
        {
            var fresh = KeyValueStore.InMemory();
            LanguageSetting.Write(fresh, language);
            Assert.Equal(stored, fresh.GetInt(LanguageSetting.Key));
        }
    }

    [Fact]
    public void Leaving_a_game_for_the_menu_asks_for_the_difficulty_and_the_name_again_and_restart_keeps_the_profile()
    {
        _menu.Keys(Key.Enter);
        _menu.Click(_menu.Menu("SelectDifficultyWindow/Middle"));
        _menu.Keys(Key.LeftControl, Key.A);
        _menu.Type("Путь");
        _menu.Keys(Key.Enter);
        _menu.Frames(1);
        var firstGame = UIController.Instance;

        UIController.Instance.OpenSettingsWindow();
        _menu.Frames(1);
        _menu.Click(_menu.Find("GameScreen/SettingsWindow/Panel/Restart"));
        _menu.Frames(1);
        Assert.Equal(GameScenes.Game, _menu.SceneName);
        Assert.NotSame(firstGame, UIController.Instance);
        Assert.Equal(DifficultyType.Middle, GameController.Instance.CurrentDifficulty!.Type);
        Assert.Equal("Путь", Player.Instance.PlayerData.ReligionName);

        UIController.Instance.OpenSettingsWindow();
        _menu.Frames(1);
        _menu.Click(_menu.Find("GameScreen/SettingsWindow/Panel/SaveAndExit"));
        _menu.Frames(1);

        Assert.Equal(GameScenes.MainMenu, _menu.SceneName);
        Assert.True(Shown("StartWindow") && !Shown("SelectDifficultyWindow") && !Shown("InputName"));
        _menu.Keys(Key.Enter);
        Assert.True(Shown("SelectDifficultyWindow"));
        Assert.Equal(GameScenes.MainMenu, _menu.SceneName);
    }
}
