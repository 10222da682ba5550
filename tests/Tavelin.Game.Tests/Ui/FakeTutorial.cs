using Tavelin.Game.Ui;

namespace Tavelin.Game.Tests.Ui;

/// <summary>A tutorial window that runs and counts how often it was moved on.</summary>
internal sealed class FakeTutorial : BaseWindow, ITutorial
{
    public bool TutorialIsActive { get; set; } = true;

    public int? CurrentTutorialID { get; set; }

    public int Advances { get; private set; }

    public void NextTutorial() => Advances++;
}
