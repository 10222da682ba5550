using Tavelin.Engine.Services;
using Tavelin.Game.Flow;

namespace Tavelin.Game.Tests.Support;

/// <summary>What the key-value store holds before the player is first touched.</summary>
public static class StoredProfile
{
    /// <summary>A player who has been here before and finished or cancelled the tutorial.</summary>
    public static void TutorialOff()
    {
        Platform.Store.SetInt(Player.ProfileKey, 1);
        Platform.Store.SetInt(Player.MusicKey, 1);
        Platform.Store.SetInt(Player.SoundKey, 1);
        Platform.Store.SetInt(Player.TimeKey, 1);
        Platform.Store.SetInt(Player.TutorialKey, 0);
    }
}
