using System.Text.RegularExpressions;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Core;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Scenes;

/// <summary>The shipped game scene switched between languages from its settings window, as a player does it.</summary>
[Collection(SerialCollection.Name)]
public sealed partial class LanguageSwitchTests : IDisposable
{
    private readonly TestApp _app = new(fixedStep: 0.1f);

    public LanguageSwitchTests()
    {
        Platform.Localization = Localization.Load(AssetPaths.Localization);
    }

    public void Dispose() => _app.Dispose();

    private static MainWindow Main => (MainWindow)UIController.Instance.GetWindow(WindowType.Main);

    private static SettingsWindow Settings => (SettingsWindow)UIController.Instance.GetWindow(WindowType.Settings);

    [GeneratedRegex("[A-Za-z]{3,}")]
    private static partial Regex LatinWord();

    [GeneratedRegex("[А-Яа-яЁё]")]
    private static partial Regex Cyrillic();

    private void Click(SceneObject control)
    {
        _app.Backend.ClickCanvas(control.GetComponent<UiRect>()!.GetCanvasRect().Center);
        _app.Frames(2);
    }

    private void ClickAtWorld(System.Numerics.Vector3 world)
    {
        var screenSize = _app.Backend.ScreenSize;
        Assert.True(Camera.Main!.WorldToScreenPoint(world, screenSize, out var screen));
        _app.Backend.ClickCanvas(CanvasTransform.ForScreen(screenSize).ToCanvas(screen));
        _app.Frames(2);
    }

    /// <summary>Every text of the visible windows, from the UI objects and from what the last frame drew.</summary>
    private List<string> ShownTexts()
    {
        _app.Frames(1);
        var texts = _app.Scenes.ActiveScene!.RootObjects
            .SelectMany(Active)
            .Select(node => node.GetComponent<UiText>())
            .OfType<UiText>()
            .Where(text => text.Enabled)
            .Select(text => text.Text)
            .Concat(_app.Backend.Recording.LastFrameTexts)
            .Where(text => text.Length > 0)
            .ToList();
        return texts;
    }

    private static IEnumerable<SceneObject> Active(SceneObject node) =>
        node.ActiveSelf ? node.Transform.Children.SelectMany(child => Active(child.Owner)).Prepend(node) : [];

    /// <summary>The tutorial's step keeps the settings control dark, so the window opens as Esc opens it; the rest is pressed.</summary>
    private void SwitchLanguage(UiButton language)
    {
        UIController.Instance.OpenSettingsWindow();
        _app.Frames(1);
        Click(language.SceneObject);
        Click(Settings.SceneObject.FindChild("Panel")!.FindChild("Close")!);
        Assert.False(Settings.IsOpen);
    }

    [Fact]
    public void The_settings_language_buttons_turn_every_shown_text_of_the_map_screen_at_once_and_back()
    {
        GameScenes.Register(_app.Scenes, new GameSceneOptions { Autoplay = false });
        _app.Scenes.LoadSceneNow(GameScenes.Game);
        _app.Frames(1);
        var tutorial = (TutorialWindow)UIController.Instance.GetWindow(WindowType.Tutorial);
        SceneObject StepButton(int step, string name) => tutorial.GetTutorialInsert(step).SceneObject.FindChild("Panel")!.FindChild(name)!;
        Click(StepButton(1, "Main"));
        var brazil = CountryController.Instance.GetCountryByID("BRA")!;
        ClickAtWorld(brazil.BubblePosition.Position);
        ClickAtWorld(BubbleController.Instance.ActiveBubbles.Single().Transform.Position);
        Assert.True(TimeController.Instance.GameStarted);
        Click(StepButton(2, "Close"));
        Click(Main.CountryInfoButton);
        Assert.True(Main.CountryInfoOpened);
        Assert.True(StepButton(3, "Main").ActiveInHierarchy);
        Assert.Contains("Brazil", ShownTexts());

        SwitchLanguage(Settings.RussianButton);

        Assert.Equal("Russian", Platform.Localization.CurrentLanguage);
        Assert.True(Main.IsOpen && Main.CountryInfoOpened);
        var russian = ShownTexts();
        Assert.Contains(Platform.Localization.Get("Country_BRA"), russian);
        Assert.Contains(Platform.Localization.Get(TutorialScreen.HeaderKey(3)), russian);
        Assert.Contains(Platform.Localization.Get("MainTimerName"), Main.CurrentYearText.Text);
        Assert.All(Main.CountryInfoPanel.Headers, header => Assert.Matches(Cyrillic(), header.Text));
        Assert.Equal(string.Empty, string.Join(" | ", russian.Where(text => LatinWord().IsMatch(text)).Distinct()));

        SwitchLanguage(Settings.EnglishButton);

        var english = ShownTexts();
        Assert.Contains("Brazil", english);
        Assert.Equal(string.Empty, string.Join(" | ", english.Where(text => Cyrillic().IsMatch(text)).Distinct()));
    }
}
