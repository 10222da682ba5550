using Tavelin.Engine.Hosting;
using Tavelin.Engine.Scenes;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Tests.Support;

namespace Tavelin.Game.Tests.Core;

[Collection(SerialCollection.Name)]
public sealed class SingletonTests
{
    [Fact]
    public void FirstReadCreatesAnObjectNamedAfterTheClassAndInitialisesOnce()
    {
        using var app = new TestApp();
        Probe.Reset();

        var first = Probe.Instance;
        var second = Probe.Instance;

        Assert.Same(first, second);
        Assert.Equal("Probe", first.SceneObject.Name);
        Assert.Equal(1, first.InitCalls);
        Assert.Single(Probe.Inits);
    }

    [Fact]
    public void ReadBeforeItsCreationStepInitialisesThenAndTheCreationStepKeepsIt()
    {
        using var app = new TestApp();
        Probe.Reset();
        Probe? seenFromReader = null;
        Probe? placed = null;
        app.Load("s", _ =>
        {
            SceneObject.Create("reader").AddComponent(new Reader(() => seenFromReader = Probe.Instance));
            placed = SceneObject.Create("placed probe").AddComponent(new Probe());
        });

        Assert.Same(placed, seenFromReader);
        Assert.Equal(1, placed!.InitCalls);
        Assert.False(placed.IsDestroyed);
        Assert.Same(placed, Probe.Instance);
    }

    [Fact]
    public void OfTwoObjectsTheFirstTouchedStaysAndTheOtherDestroysItselfUninitialised()
    {
        using var app = new TestApp();
        Probe.Reset();
        Probe? a = null;
        Probe? b = null;
        app.Load("s", _ =>
        {
            a = SceneObject.Create("a").AddComponent(new Probe());
            b = SceneObject.Create("b").AddComponent(new Probe());
        });

        Assert.Same(a, Probe.Instance);
        Assert.True(b!.SceneObject.IsDestroyed);
        Assert.Equal(0, b.InitCalls);
        Assert.Same(a, Probe.Instance);
    }

    [Fact]
    public void DuringUnloadInstanceIsNothingAndAfterwardsAFreshOneIsMade()
    {
        using var app = new TestApp();
        Probe.Reset();
        app.Scenes.Register("next", _ => { });
        Probe? readDuringUnload = null;
        var readerRan = false;
        app.Load("first", _ =>
        {
            SceneObject.Create("probe").AddComponent(new Probe());
            SceneObject.Create("reader").AddComponent(new Reader(onDestroy: () =>
            {
                readerRan = true;
                readDuringUnload = Probe.Instance;
            }));
        });
        var original = Probe.Instance;

        app.Scenes.LoadSceneNow("next");

        Assert.True(readerRan);
        Assert.Null(readDuringUnload);
        var fresh = Probe.Instance;
        Assert.NotSame(original, fresh);
        Assert.Equal(2, Probe.Inits.Count);
    }

    [Fact]
    public void ApplicationSingletonsKeepTheirStateAcrossSceneChanges()
    {
        using var app = new TestApp();
        var received = 0;
        Action<GameEvent> handler = _ => received++;
        app.Load("menu", _ => { });
        EventManager.Instance.AddEventListener(handler);
        var bus = EventManager.Instance;

        app.Scenes.Register("game", _ => { });
        app.Scenes.LoadSceneNow("game");
        app.Scenes.LoadSceneNow("menu");
        EventManager.Instance.DispatchEvent(new GameEvent(GameEventType.Loaded, null));

        Assert.Same(bus, EventManager.Instance);
        Assert.Equal(1, received);
    }

    [Fact]
    public void ActiveInstanceIsTheLiveOneWhileItsObjectIsActiveAndNeverMakesOne()
    {
        using var app = new TestApp();
        Probe.Reset();

        Assert.Null(Probe.ActiveInstance);
        Assert.Empty(Probe.Inits);

        var probe = Probe.Instance;
        Assert.Same(probe, Probe.ActiveInstance);
        probe.SceneObject.SetActive(false);
        Assert.Null(Probe.ActiveInstance);
        probe.SceneObject.SetActive(true);
        Assert.Same(probe, Probe.ActiveInstance);
        SceneObject.Destroy(probe.SceneObject);
        Assert.Null(Probe.ActiveInstance);
        Assert.Single(Probe.Inits);
    }

    [Fact]
    public void ReadingWithoutARunningApplicationFails()
    {
        var failure = Assert.Throws<InvalidOperationException>(() => Probe.Instance);
        Assert.Equal("Trying to instantinate singleton in edit mode!", failure.Message);
    }

    [Fact]
    public void EndingTheApplicationLeavesNoInstanceForTheNext()
    {
        Probe first;
        using (var app = new TestApp())
        {
            first = Probe.Instance;
        }

        using var next = new TestApp();
        Assert.NotSame(first, Probe.Instance);
        Assert.False(Probe.Instance.IsDestroyed);
    }

    private sealed class Probe : SceneSingleton<Probe>
    {
        public static List<Probe> Inits { get; } = [];

        public int InitCalls { get; private set; }

        public static void Reset() => Inits.Clear();

        protected override void Init()
        {
            InitCalls++;
            Inits.Add(this);
        }
    }

    private sealed class Reader(Action? onCreate = null, Action? onDestroy = null) : Component
    {
        protected override void OnCreate() => onCreate?.Invoke();

        protected override void OnDestroy() => onDestroy?.Invoke();
    }
}
