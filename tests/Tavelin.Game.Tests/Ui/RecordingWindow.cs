/*
 * Records window calls for tests, noting "open" or "close" before the base class acts and, when
 * BlocksClock is set, taking or releasing the shared clock block in the same call.
 */
using Tavelin.Game.Flow;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Ui;

/// <summary>A window that notes its calls; like the ability and settings windows it blocks the clock while open.</summary>
internal sealed class RecordingWindow : BaseWindow, IShowsCountry
{
    public List<string> Calls { get; } = [];

    public int Inits { get; private set; }

    public bool BlocksClock { get; init; }

    public MapCountry? CurrentCountry { get; set; }

    public override void Init()
    {
        // A repeat call returns before the count, so Inits counts the calls that found the window
        // not yet inited.
        if (IsInited)
        {
            return;
        }

        Inits++;
        base.Init();
    }

    public override void OpenWindow(bool closeOtherWindow = false)
    {
        Calls.Add("open");
        if (BlocksClock)
        {
            TimeController.Instance.Blocked = true;
        }

        base.OpenWindow(closeOtherWindow);
    }

    public override void CloseWindow()
    {
        Calls.Add("close");
        if (BlocksClock)
        {
            TimeController.Instance.Blocked = false;
        }

        base.CloseWindow();
    }
}
