using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Tests.Scenes;

/// <summary>Writes every lifecycle callback as "tag.step" into a shared journal; hooks let a test act inside them.</summary>
internal sealed class Probe(List<string> journal, string tag) : Component
{
    public string Tag => tag;

    public Action<Probe>? WhenCreated { get; set; }

    public Action<Probe>? WhenStarted { get; set; }

    public Action<Probe>? EachFrame { get; set; }

    public int Frames { get; private set; }

    protected override void OnCreate()
    {
        journal.Add($"{tag}.create");
        WhenCreated?.Invoke(this);
    }

    protected override void OnActivate() => journal.Add($"{tag}.activate");

    protected override void OnDeactivate() => journal.Add($"{tag}.deactivate");

    protected override void OnStart()
    {
        journal.Add($"{tag}.start");
        WhenStarted?.Invoke(this);
    }

    protected override void OnFrame()
    {
        Frames++;
        journal.Add($"{tag}.frame");
        EachFrame?.Invoke(this);
    }

    protected override void OnDestroy() => journal.Add($"{tag}.destroy");
}
