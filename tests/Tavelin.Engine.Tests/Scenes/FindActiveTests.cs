using Tavelin.Engine.Scenes;
using Tavelin.Engine.Tests.Hosting;

namespace Tavelin.Engine.Tests.Scenes;

/// <summary>The answer of FindActive is kept between changes: every change of the tree must still show at once.</summary>
[Collection("engine host")]
public sealed class FindActiveTests : IDisposable
{
    private readonly TestHost _engine = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData("deactivate first", "second")]
    [InlineData("deactivate and reactivate first", "first")]
    [InlineData("destroy first", "second")]
    [InlineData("first last among siblings", "second")]
    [InlineData("first under an inactive object", "second")]
    [InlineData("a new first child", "newcomer")]
    [InlineData("keep the first root across loads", "later root")]
    public void FindActive_follows_a_change_made_after_it_answered(string change, string expected)
    {
        var holder = SceneObject.Create("holder");
        var first = SceneObject.Create("first", holder.Transform);
        first.AddComponent(new Probe(_journal, "first"));
        SceneObject.Create("second", holder.Transform).AddComponent(new Probe(_journal, "second"));
        SceneObject.Create("later root").AddComponent(new Probe(_journal, "later root"));
        _engine.RunFrames(1);

        Assert.Equal("first", _engine.Scenes.FindActive<Probe>()?.Tag);

        switch (change)
        {
            case "deactivate first":
                first.SetActive(false);
                break;
            case "deactivate and reactivate first":
                first.SetActive(false);
                Assert.Equal("second", _engine.Scenes.FindActive<Probe>()?.Tag);
                first.SetActive(true);
                break;
            case "destroy first":
                SceneObject.Destroy(first);
                break;
            case "first last among siblings":
                first.Transform.SetAsLastSibling();
                break;
            case "first under an inactive object":
                var shelf = SceneObject.Create("shelf");
                shelf.SetActive(false);
                first.Transform.SetParent(shelf.Transform);
                break;
            case "a new first child":
                first.SetActive(false);
                Assert.Equal("second", _engine.Scenes.FindActive<Probe>()?.Tag);
                var newcomer = SceneObject.Create("newcomer", holder.Transform);
                newcomer.Transform.SetSiblingIndex(0);
                Assert.Equal("second", _engine.Scenes.FindActive<Probe>()?.Tag);
                newcomer.AddComponent(new Probe(_journal, "newcomer"));
                break;
            case "keep the first root across loads":
                holder.KeepAcrossSceneLoads();
                break;
        }

        Assert.Equal(expected, _engine.Scenes.FindActive<Probe>()?.Tag);
    }
}
