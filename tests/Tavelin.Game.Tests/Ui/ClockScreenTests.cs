using Tavelin.Engine.Services;
using Tavelin.Game.Scenes;
using Tavelin.Game.Tests.Support;

namespace Tavelin.Game.Tests.Ui;

[Collection(SerialCollection.Name)]
public sealed class ClockScreenTests
{
    [Fact]
    public void GameSceneCountsYearsOnScreen()
    {
        using var app = new TestApp(fixedStep: 0.25f);
        Platform.Localization = Localization.FromTexts(new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["English"] = new Dictionary<string, string> { ["Year"] = "Year" },
        });
        AssetPaths.Override(null);
        GameScenes.Register(app.Scenes);
        app.Scenes.LoadSceneNow(GameScenes.Game);

        app.Frames(1);
        Assert.Contains("Year 1", app.Backend.Recording.LastFrameTexts);

        // One-second ticks at normal speed: four frames of 0.25 s later comes tick 2, shown on the next frame.
        app.Frames(4);
        Assert.Equal(2, Tavelin.Game.Flow.TimeController.Instance.CurrentTick);
        app.Frames(1);
        Assert.Contains("Year 2", app.Backend.Recording.LastFrameTexts);
    }
}
