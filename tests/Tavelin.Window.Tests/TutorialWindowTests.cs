using Tavelin.Engine.Backends;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Window.Tests;

/// <summary>
/// The tutorial drawn in a real window, in both languages: the first step over the shadow, the ability cell step
/// with its arrow at cell 15, and the cancel panel. The game runs in this process so the steps can be reached
/// without waiting for bubbles; the pictures are kept in TAVELIN_SHOTS when that names a folder.
/// </summary>
public sealed class TutorialWindowTests : IDisposable
{
    private static readonly (byte, byte, byte) Sea = (16, 38, 62);
    private static readonly (byte, byte, byte) Accent = (242, 193, 78);

    private readonly string _folder = Directory.CreateTempSubdirectory("tavelin-tutorial").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static void RequireDisplay()
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!hasDisplay && string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail("CI=true but there is no display: run the tests under xvfb-run.");
        }

        Skip.IfNot(hasDisplay && RaylibBackend.HasDisplay(), "no display");
    }

    [SkippableFact]
    public void The_steps_and_the_cancel_panel_draw_over_the_game_in_both_languages()
    {
        RequireDisplay();
        Platform.Reset();
        RandomService.Seed(7);
        Platform.Localization = Localization.Load(AssetPaths.Localization);
        Platform.Resources = new ResourceCatalog(AssetPaths.Root);
        var backend = RaylibBackend.Open("Tavelin tutorial", 1280, 720, new FontSet(
            Path.Combine(AssetPaths.Fonts, "DejaVuSans.ttf"),
            Path.Combine(AssetPaths.Fonts, "DejaVuSans-Bold.ttf"),
            GlyphSet.For(Platform.Localization.AllTexts())));
        try
        {
            using var host = new EngineHost(backend);
            GameScenes.Register(host.Scenes, new GameSceneOptions());
            foreach (var language in new[] { "English", "Russian" })
            {
                Platform.Localization.SetLanguage(language);
                Player.Instance.ActivateTutorial = true;
                host.Scenes.LoadSceneNow(GameScenes.Game);
                Frames(host, 30);

                // The first step: the map behind it is darkened, so no plain sea is left, and the step's gold shows.
                var first = Shot(host, backend, $"tutorial-step1-{language}.png");
                Assert.True(first.Share(Sea) < 0.02, $"{language}: {first.Share(Sea):P0} of the frame is undimmed sea");
                Assert.True(first.CountNear(Accent, (0, 0, 1280, 720)) > 400, $"{language}: the step's gold is missing");

                // The ability cell step: the book is open, no shadow, and the arrow's gold sits beside cell 15.
                var tutorial = (TutorialWindow)UIController.Instance.GetWindow(WindowType.Tutorial);
                ReachAbilityCellStep(tutorial);
                Frames(host, 30);
                var cell = tutorial.GetTutorialInsert(TutorialInsert.AbilityCellStep).InteractiveObject!.GetComponent<UiRect>()!.GetCanvasRect();
                var arrow = tutorial.GetTutorialInsert(TutorialInsert.AbilityCellStep).Arrow.GetComponent<UiRect>()!.GetCanvasRect();
                var ninth = Shot(host, backend, $"tutorial-step9-{language}.png");
                Assert.True(ninth.CountNear(Accent, Window(arrow), tolerance: 12) > 30, $"{language}: no arrow at {arrow}");
                Assert.True(ninth.DistinctColoursIn(Window(cell)) > 20, $"{language}: cell 15 at {cell} is not drawn");

                // The cancel panel over the step, asking first.
                tutorial.OpenCancelTutorialWindow();
                Frames(host, 30);
                var cancel = Shot(host, backend, $"tutorial-cancel-{language}.png");
                var confirm = tutorial.CancelTutorialWindow.FindChild("Panel")!.FindChild("Confirm")!.GetComponent<UiRect>()!.GetCanvasRect();
                Assert.True(cancel.CountNear(Accent, Window(confirm)) > 500, $"{language}: the confirming button is not drawn at {confirm}");
            }
        }
        finally
        {
            backend.Dispose();
            Platform.Reset();
        }
    }

    /// <summary>Through the steps as a player's actions would take it: the start, the screen's steps, a bonus bubble, the book.</summary>
    private static void ReachAbilityCellStep(TutorialWindow tutorial)
    {
        tutorial.CurrentTutorial!.CloseTutorial();
        var country = CountryController.Instance.GetCountryByID("BRA")!;
        country.OnPress(default);
        BubbleController.Instance.ActiveBubbles.Single().TapOnBubble();
        while (tutorial.CurrentTutorialID < TutorialWindow.BubbleWaitStep)
        {
            tutorial.NextTutorial();
        }

        tutorial.CurrentTutorial!.CloseTutorial();
        BubbleController.Instance.SpawnBubble(BubbleType.BonusPoint, CountryController.Instance.GetCountryByID("ARG")!).TapOnBubble();
        UIController.Instance.OpenAbilityWindow();
        Assert.Equal(TutorialInsert.AbilityCellStep, tutorial.CurrentTutorialID);
    }

    private static void Frames(EngineHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.RunFrame();
        }
    }

    private PngImage Shot(EngineHost host, RaylibBackend backend, string name)
    {
        var keep = Environment.GetEnvironmentVariable("TAVELIN_SHOTS");
        var path = Path.Combine(string.IsNullOrEmpty(keep) ? _folder : keep, name);
        Assert.True(backend.SaveScreenshot(path));
        host.RunFrame();
        Assert.True(backend.ScreenshotSaved);
        return PngImage.Read(path);
    }

    /// <summary>A canvas rectangle in the pixels of a 1280 x 720 window.</summary>
    private static (int X, int Y, int Width, int Height) Window(Rect canvas)
    {
        const float scale = 1280f / 1920f;
        return ((int)(canvas.X * scale), (int)(canvas.Y * scale), Math.Max(1, (int)(canvas.Width * scale)), Math.Max(1, (int)(canvas.Height * scale)));
    }
}
