using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Abilities;
using Tavelin.Game.Scenes;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Ui;

/// <summary>The game screen of the shipped game scene, with the shipped texts.</summary>
[Collection(SerialCollection.Name)]
public sealed class GameScreenTests : IDisposable
{
    private readonly TestApp _app = new(fixedStep: 0.1f);

    public GameScreenTests()
    {
        Platform.Localization = Localization.Load(AssetPaths.Localization);
        GameScenes.Register(_app.Scenes, new GameSceneOptions());
        _app.Scenes.LoadSceneNow(GameScenes.Game);
        _app.Frames(2);
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void Every_window_type_the_game_reaches_is_found_and_only_the_main_and_tutorial_windows_start_open()
    {
        var ui = UIController.Instance;
        WindowType[] types = [WindowType.Win, WindowType.Lose, WindowType.Ability, WindowType.Main, WindowType.Tutorial, WindowType.Settings];

        var open = types.Where(type => ui.GetWindow(type).IsOpen).ToList();

        Assert.Equal([WindowType.Main, WindowType.Tutorial], open);
        Assert.IsType<MainWindow>(ui.GetWindow(WindowType.Main));
    }

    [Fact]
    public void The_screen_draws_in_a_bounded_number_of_calls_with_every_panel_open()
    {
        var main = (MainWindow)UIController.Instance.GetWindow(WindowType.Main);
        main.SetInfo(CountryController.Instance.MapCountries[0]);
        main.SetActiveCountryInfo();
        main.SetActiveTimeAndNews(true);
        main.SetActiveBookAndAtheism(true);
        foreach (var power in ActiveAbilityController.Instance.ActiveAbilities)
        {
            ActiveAbilityController.Instance.ActivateAbility(power);
        }

        _app.Frames(3);

        Assert.True(main.CountryInfoOpened);
        Assert.InRange(_app.Backend.Recording.UiDrawCalls, 60, 160);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void Every_country_name_and_trait_text_fits_its_place(string language)
    {
        Platform.Localization.SetLanguage(language);
        var main = (MainWindow)UIController.Instance.GetWindow(WindowType.Main);
        var panel = main.CountryInfoPanel;
        panel.SceneObject.SetActive(true);
        var misfits = new List<string>();
        foreach (var country in CountryController.Instance.MapCountries)
        {
            main.SetInfo(country);
            panel.SetCountryInfo(country);
            foreach (var text in panel.Headers.Concat(panel.Descriptions).Append(main.CountryNameText))
            {
                if (!text.CurrentLayout.Fits)
                {
                    misfits.Add($"{country.Data.CountryID}: {text.Text}");
                }
            }
        }

        Assert.Empty(misfits);
    }

    [Theory]
    [InlineData("English", 9)]
    [InlineData("English", 144)]
    [InlineData("English", 2048)]
    [InlineData("Russian", 144)]
    [InlineData("Russian", 2048)]
    public void The_year_reads_on_one_line_at_a_legible_size(string language, int year)
    {
        Platform.Localization.SetLanguage(language);
        var text = ((MainWindow)UIController.Instance.GetWindow(WindowType.Main)).CurrentYearText;
        text.Text = $"{year} {Platform.Localization.Get("MainTimerName")}";

        var layout = text.CurrentLayout;

        Assert.True(layout.Fits, text.Text);
        Assert.Single(layout.Lines);
        Assert.True(layout.FontSize >= Theme.FontSmall, $"{text.Text}: {layout.FontSize}");
    }
}
