using Tavelin.Engine.Services;
using Tavelin.Game.Core;

namespace Tavelin.Game.Flow;

/// <summary>
/// What the game knows about its player: the profile of this run, and the four switches, which alone are stored.
/// Lives for the whole application.
/// </summary>
public sealed class Player : ApplicationSingleton<Player>
{
    public const string ProfileKey = "Profile";
    public const string MusicKey = "Music";
    public const string SoundKey = "Sound";
    public const string TimeKey = "Time";
    public const string TutorialKey = "Tutorial";
    public const string FinishedGameKey = "FinishedGame";

    public PlayerData PlayerData = null!;
    public bool ActivateMusic;
    public bool ActivateSound;
    public bool ActivateTime;
    public bool ActivateTutorial;

    public void SaveProfile()
    {
        Platform.Store.SetInts((MusicKey, ActivateMusic ? 1 : 0), (SoundKey, ActivateSound ? 1 : 0), (TimeKey, ActivateTime ? 1 : 0), (TutorialKey, ActivateTutorial ? 1 : 0));
    }

    public void SetDifficultyType(DifficultyType difficultyType) => PlayerData.CurrentDifficultyType = difficultyType;

    protected override void Init()
    {
        var store = Platform.Store;
        var profile = store.GetInt(ProfileKey);
        PlayerData = new PlayerData();
        if (profile != 0)
        {
            // Only 1 means on: anything else a damaged file might hold reads as off.
            ActivateMusic = store.GetInt(MusicKey) == 1;
            ActivateSound = store.GetInt(SoundKey) == 1;
            ActivateTime = store.GetInt(TimeKey) == 1;
            ActivateTutorial = store.GetInt(TutorialKey) == 1;
            return;
        }

        store.SetInts((ProfileKey, 1), (MusicKey, 1), (SoundKey, 1), (TimeKey, 1), (TutorialKey, 1), (FinishedGameKey, 0));
        ActivateMusic = true;
        ActivateSound = true;
        ActivateTime = true;
        ActivateTutorial = true;
    }
}
