using Tavelin.Engine.Scenes;
using Tavelin.Game.Core;
using Tavelin.Game.Tests.Support;

namespace Tavelin.Game.Tests.Core;

[Collection(SerialCollection.Name)]
public sealed class PoolControllerTests : IDisposable
{
    private readonly TestApp _app = new(fixedStep: 0.25f);

    public void Dispose() => _app.Dispose();

    private static PoolObject Template(PoolObjectType type)
    {
        var prefab = new Prefab($"Bubble {type}", o => o.AddComponent(new PoolObject(type)));
        var template = prefab.Instantiate();
        template.SetActive(false);
        return template.GetComponent<PoolObject>()!;
    }

    private void LoadPool(params PoolObjectType[] types) => _app.Load("pool", _ =>
    {
        var templates = types.Select(Template).ToList();
        SceneObject.Create("pool").AddComponent(new PoolController { Objects = templates });
    });

    [Fact]
    public void TheFirstObjectIsANewCopyAndAReturnedObjectComesBackActive()
    {
        LoadPool(PoolObjectType.BubbleNewCountry, PoolObjectType.BubbleAteism);
        var pool = PoolController.Instance;

        var first = pool.GetObject(PoolObjectType.BubbleNewCountry);
        Assert.DoesNotContain(first, pool.Objects);
        Assert.True(first.SceneObject.ActiveInHierarchy);

        pool.ReturnObject(first);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(first, pool.FreeObjects(PoolObjectType.BubbleNewCountry).Single());

        var again = pool.GetObject(PoolObjectType.BubbleNewCountry);
        Assert.Same(first, again);
        Assert.True(again.SceneObject.ActiveInHierarchy);
        Assert.Empty(pool.FreeObjects(PoolObjectType.BubbleNewCountry));
    }

    [Fact]
    public void ObjectsComeBackOutInTheOrderTheyWereReturned()
    {
        LoadPool(PoolObjectType.BubbleBonusPoint);
        var pool = PoolController.Instance;
        var a = pool.GetObject(PoolObjectType.BubbleBonusPoint);
        var b = pool.GetObject(PoolObjectType.BubbleBonusPoint);

        pool.ReturnObject(a);
        pool.ReturnObject(b);

        Assert.Same(a, pool.GetObject(PoolObjectType.BubbleBonusPoint));
        Assert.Same(b, pool.GetObject(PoolObjectType.BubbleBonusPoint));
    }

    [Fact]
    public void ADelayedReturnKeepsTheObjectOutUntilTheDelayHasPassed()
    {
        LoadPool(PoolObjectType.BubbleStartCountry);
        var pool = PoolController.Instance;
        var bubble = pool.GetObject(PoolObjectType.BubbleStartCountry);

        pool.ReturnObjectWithDelay(bubble, 1f);
        _app.Frames(3);
        Assert.True(bubble.SceneObject.ActiveSelf);
        var other = pool.GetObject(PoolObjectType.BubbleStartCountry);
        Assert.NotSame(bubble, other);

        _app.Frames(1);
        Assert.False(bubble.SceneObject.ActiveSelf);
        Assert.Same(bubble, pool.FreeObjects(PoolObjectType.BubbleStartCountry).Single());
    }

    [Fact]
    public void ATypeWithoutATemplateCannotBeHandedOut()
    {
        LoadPool(PoolObjectType.BubbleAteism);

        Assert.Throws<InvalidOperationException>(() => PoolController.Instance.GetObject(PoolObjectType.BubbleBonusPoint));
    }

    [Fact]
    public void TwoTemplatesOfOneTypeMakeInitFail()
    {
        _app.Load("pool", _ => { });
        var templates = new List<PoolObject> { Template(PoolObjectType.BubbleAteism), Template(PoolObjectType.BubbleAteism) };

        Assert.Throws<ArgumentException>(() => SceneObject.Create("pool").AddComponent(new PoolController { Objects = templates }));
    }
}
