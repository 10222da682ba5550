using System.Globalization;
using System.Numerics;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Abilities;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;
using Tavelin.Game.World;

namespace Tavelin.Game.Ui;

/// <summary>
/// The end of a game, won or lost: the outcome with the religion's name, the world's fanatics and weighted
/// fanatics, the game's history as a chart and a few figures, and a new game with the same profile.
/// Everything is taken once, when the window opens.
/// </summary>
public sealed class VictoryWindow : BaseWindow
{
    /// <summary>The fanaticism at which the weighted figure starts, as on the game screen.</summary>
    public const float FanaticCritical = 1.1f;

    private const float RevealSeconds = 1.2f;

    private UiText _description = null!;
    private UiText _enlightenedCount = null!;
    private UiText _fanaticCount = null!;
    private bool _historyPending;

    public UiText Description
    {
        get => _description;
        init => _description = value;
    }

    public UiText EnlightenedCount
    {
        get => _enlightenedCount;
        init => _enlightenedCount = value;
    }

    public UiText FanaticCount
    {
        get => _fanaticCount;
        init => _fanaticCount = value;
    }

    public UiLineChart Chart { get; init; } = null!;

    /// <summary>The end figures by their localization key, in the order shown.</summary>
    public IReadOnlyDictionary<string, UiText> Figures { get; init; } = new Dictionary<string, UiText>();

    /// <summary>The key's text with every "[ReligionName]" replaced by the name; an empty name removes it.</summary>
    public static string DescriptionText(WindowType windowType, string religionName) =>
        Platform.Localization.Get(windowType == WindowType.Win ? "WinDescription" : "LoseDescription").Replace("[ReligionName]", religionName, StringComparison.Ordinal);

    /// <summary>The world's fanatics, and the weighted figure with the fanatic coefficient, each rounded half to even.</summary>
    public static (long Fanatics, long Weighted) Counts(double fanatics, float fanaticism)
    {
        var coefficient = MainWindow.FanaticCoefficient(fanaticism, FanaticCritical);
        return ((long)Math.Round(fanatics, MidpointRounding.ToEven), (long)Math.Round(fanatics * coefficient, MidpointRounding.ToEven));
    }

    public override void OpenWindow(bool closeOtherWindow = false)
    {
        base.OpenWindow(false);
        _description.Text = DescriptionText(WindowType, Player.Instance.PlayerData.ReligionName);
        var (fanatics, weighted) = Counts(CountryController.Instance.GetTotalEnlightmentCount(), ReligionController.Instance.GetModifierValue(CountryFeatures.Fanaticism));
        _enlightenedCount.Text = fanatics.ToString(CultureInfo.InvariantCulture);
        _fanaticCount.Text = weighted.ToString(CultureInfo.InvariantCulture);

        // The outcome comes in the middle of its year: the history is read once that year's handlers are done.
        _historyPending = true;
    }

    public void Restart() => EngineHost.Current!.Scenes.LoadScene(GameScenes.Game);

    /// <summary>Beyond playing again: back to the menu for another difficulty or name.</summary>
    public void ExitToMenu() => EngineHost.Current!.Scenes.LoadScene(GameScenes.MainMenu);

    protected override void OnFrame()
    {
        if (_historyPending)
        {
            _historyPending = false;
            ShowHistory();
        }
    }

    private void ShowHistory()
    {
        var history = GameHistory.Instance;
        var samples = history.Samples;
        Chart.Series.Clear();
        Chart.Series.Add(new ChartSeries(string.Empty, Theme.Believer, [.. samples.Select(s => new Vector2(s.Year, (float)s.Believers))]) { LabelKey = "Chart_Believers" });
        Chart.Series.Add(new ChartSeries(string.Empty, Theme.Fanatic, [.. samples.Select(s => new Vector2(s.Year, (float)s.Fanatics))]) { LabelKey = "Chart_Fanatics" });
        Chart.Series.Add(new ChartSeries(string.Empty, Theme.Atheism, [.. samples.Select(s => new Vector2(s.Year, s.AtheismPercent))], OnRightAxis: true) { LabelKey = "Chart_Atheism" });
        Chart.Reveal = 0f;
        UiTween.Float(this, 0f, 1f, RevealSeconds, value => Chart.Reveal = value, Easing.InOutQuad);

        var culture = CultureInfo.InvariantCulture;
        Set("End_Years", TimeController.Instance.CurrentTick.ToString(culture));
        Set("End_Countries", history.CountriesReached.ToString(culture));
        Set("End_Abilities", AbilityController.Instance.TakedAbilities.Count.ToString(culture));
        Set("End_Powers", history.PowersUsed.ToString(culture));
        Set("End_Events", history.EventsSeen.ToString(culture));
        Set("End_Marks", AbilityController.Instance.RollbackCostModifier.ToString(culture));
    }

    private void Set(string key, string value)
    {
        if (Figures.TryGetValue(key, out var text))
        {
            text.Text = value;
        }
    }
}
