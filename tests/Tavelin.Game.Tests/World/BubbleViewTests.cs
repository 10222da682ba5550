using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.World;

/// <summary>A tenth of a second per frame: a state takes two and a half frames to play.</summary>
[Collection(SerialCollection.Name)]
public sealed class BubbleViewTests : IDisposable
{
    private readonly TestApp _app = new(fixedStep: 0.1f);
    private BubbleView _view = null!;

    public BubbleViewTests() => _app.Load("view", _ =>
    {
        SceneObject.Create("Main Camera").AddComponent(new Camera());
        var material = new Material("fill", Color.White);
        _view = SceneObject.Create("bubble").AddComponent(new BubbleView { Fill = material, Outline = material });
    });

    public void Dispose() => _app.Dispose();

    private int DrawCalls()
    {
        _app.Frames(1);
        return _app.Backend.Recording.DrawCalls;
    }

    [Fact]
    public void ABubbleScalesInOnAppearAndOutOnDisappear()
    {
        Assert.Equal(0, DrawCalls());

        _view.Play(BubbleView.AppearState);
        Assert.Equal(0f, _view.Scale);
        _app.Frames(1);
        Assert.InRange(_view.Scale, 0.01f, 0.99f);
        Assert.Equal(2, DrawCalls());
        _app.Frames(2);
        Assert.Equal(1f, _view.Scale);

        _view.Play(BubbleView.DisappearState);
        _app.Frames(1);
        Assert.InRange(_view.Scale, 0.01f, 0.99f);
        _app.Frames(2);
        Assert.Equal(0f, _view.Scale);
        Assert.Equal(0, DrawCalls());
    }

    [Fact]
    public void AStateABubbleDoesNotHaveIsRefused() =>
        Assert.Throws<ArgumentException>(() => _view.Play("Open"));
}
