using Tavelin.Engine.Input;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Tests.Hosting;

/// <summary>Keeps every press it receives.</summary>
internal sealed class PressCounter : Component, IPressHandler
{
    public List<PressInfo> Presses { get; } = [];

    public void OnPress(PressInfo press) => Presses.Add(press);
}
