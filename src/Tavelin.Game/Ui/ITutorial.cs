namespace Tavelin.Game.Ui;

/// <summary>What other windows ask of the tutorial window: whether it runs, its current step, and to move on.</summary>
public interface ITutorial
{
    bool TutorialIsActive { get; }

    /// <summary>The identifier of the current step; none while no step is current.</summary>
    int? CurrentTutorialID { get; }

    void NextTutorial();
}
