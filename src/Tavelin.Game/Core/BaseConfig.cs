namespace Tavelin.Game.Core;

/// <summary>Base of the configuration data assets; the game reads them and never writes them.</summary>
public abstract class BaseConfig
{
}
