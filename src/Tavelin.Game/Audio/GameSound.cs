namespace Tavelin.Game.Audio;

/// <summary>Every effect the game plays; audio.json gives each its file.</summary>
public enum GameSound
{
    BubbleAppearNewCountry,
    BubbleAppearBonusPoint,
    BubbleAppearAtheism,
    BubbleAppearStartCountry,
    BubbleTapNewCountry,
    BubbleTapBonusPoint,
    BubbleTapAtheism,
    BubbleTapStartCountry,
    CountryBelieved,
    AbilityLearned,
    AbilityReturned,
    PowerThunderbolt,
    PowerBifrost,
    PowerHolyMessenger,
    PowerEclipse,

    /// <summary>A god power without a sound of its own.</summary>
    PowerUsed,
    EventPopup,
    NewsLine,
    Victory,
    Defeat,
    ButtonClick,
    ToggleOn,
    ToggleOff,
    TutorialStep,
}
