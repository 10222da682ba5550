using Tavelin.Game.Core;

namespace Tavelin.Game.Flow;

/// <summary>Development tool: switches the clock between a fast tick and a one-second tick.</summary>
public sealed class TestUtilsController : SceneSingleton<TestUtilsController>
{
    private bool _enableTimeCheat;

    public void ChangeGameSpeed()
    {
        TimeController.Instance.TickValue = _enableTimeCheat ? 1.0f : 0.2f;
        _enableTimeCheat = !_enableTimeCheat;
    }

    protected override void Init() => _enableTimeCheat = false;
}
