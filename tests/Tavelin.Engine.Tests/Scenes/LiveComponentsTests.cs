using Tavelin.Engine.Scenes;
using Tavelin.Engine.Tests.Hosting;

namespace Tavelin.Engine.Tests.Scenes;

/// <summary>A live list is kept until a component of its class comes or goes; then the new one is right and in creation order.</summary>
[Collection("engine host")]
public sealed class LiveComponentsTests : IDisposable
{
    private readonly TestHost _engine = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData("switch another class off", false, "a b c")]
    [InlineData("move an object among its siblings", false, "a b c")]
    [InlineData("add an object without a probe", false, "a b c")]
    [InlineData("switch b off", true, "a c")]
    [InlineData("switch b off and on", true, "a b c")]
    [InlineData("switch b's parent off", true, "a c")]
    [InlineData("destroy b", true, "a c")]
    [InlineData("add a probe", true, "a b c d")]
    public void A_live_list_is_made_again_only_when_a_component_of_its_class_changes(string change, bool renewed, string expected)
    {
        var holder = SceneObject.Create("holder");
        var b = SceneObject.Create("b parent", holder.Transform);
        SceneObject.Create("a").AddComponent(new Probe(_journal, "a"));
        var probeB = SceneObject.Create("b", b.Transform).AddComponent(new Probe(_journal, "b"));
        SceneObject.Create("c").AddComponent(new Probe(_journal, "c"));
        var other = SceneObject.Create("other");
        other.AddComponent<Marker>();
        _engine.RunFrames(1);
        var before = _engine.Scenes.LiveComponents<Probe>();
        Assert.Single(_engine.Scenes.LiveComponents<Marker>());

        switch (change)
        {
            case "switch another class off":
                other.SetActive(false);
                Assert.Empty(_engine.Scenes.LiveComponents<Marker>());
                break;
            case "move an object among its siblings":
                SceneObject.Create("first", holder.Transform);
                b.Transform.SetAsLastSibling();
                break;
            case "add an object without a probe":
                SceneObject.Create("empty", holder.Transform).AddComponent<Marker>();
                break;
            case "switch b off":
                probeB.SceneObject.SetActive(false);
                break;
            case "switch b off and on":
                probeB.SceneObject.SetActive(false);
                Assert.Equal(2, _engine.Scenes.LiveComponents<Probe>().Count);
                probeB.SceneObject.SetActive(true);
                break;
            case "switch b's parent off":
                b.SetActive(false);
                break;
            case "destroy b":
                SceneObject.Destroy(probeB.SceneObject);
                break;
            case "add a probe":
                SceneObject.Create("d").AddComponent(new Probe(_journal, "d"));
                break;
        }

        var after = _engine.Scenes.LiveComponents<Probe>();
        Assert.Equal(expected, string.Join(' ', after.Select(probe => probe.Tag)));
        Assert.Equal(renewed, !ReferenceEquals(before, after));
        Assert.Equal("a b c", string.Join(' ', before.Select(probe => probe.Tag)));
    }

    private sealed class Marker : Component
    {
    }
}
