using Engine;
using KelpPlugin;
using Tests.Support;

namespace Tests.Framework;

public class AManagerTests : WorldTest
{
    public class Counted : AManager<Counted>
    {
        public static int Inits;
        protected override void Init() => Inits++;
    }

    public class Kept : AManager<Kept>
    {
        public override bool DontDOnLoad => true;
    }

    int _events;

    public AManagerTests()
    {
        Counted.Inits = 0;
        Counted.EventInitComplete += CountEvent;
    }

    void CountEvent() => _events++;

    public override void Dispose()
    {
        Counted.EventInitComplete -= CountEvent;
        base.Dispose();
    }

    [Fact]
    public void AskingWithNoInstanceCreatesOneNamedAfterTheClass()
    {
        Assert.False(Counted.Exist);

        var first = Counted.I;

        Assert.Equal("Counted", first.GameObject.Name);
        Assert.Same(first, Counted.Instance);
        Assert.Same(first, Counted.I);
        Assert.True(first.bInitialized);
        Assert.Equal((1, 1), (Counted.Inits, _events));
        Assert.Single(World.AllObjects());
    }

    [Fact]
    public void SecondInstanceDestroysItsOwnObjectAndLogsOnce()
    {
        var first = Make<Counted>("first");
        var second = Make<Counted>("second");
        // A frame is stepped before looking, as destruction of the duplicate may be deferred to
        // it.
        Host.Step();

        Assert.Same(first, Counted.Instance);
        Assert.True(second.GameObject == null);
        Assert.True(first.GameObject != null);
        Assert.Equal(1, Log.Lines.Count(l => l.level == LogLevel.Error && l.text == "Two singletons at a time!"));
        Assert.Equal((1, 1), (Counted.Inits, _events));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyClearsTheInstanceAtOnce(bool immediate)
    {
        var first = Counted.I;

        Counted.Destroy(immediate);

        Assert.False(Counted.Exist);
        Assert.Null(Counted.Instance);
        // With immediate false the object lives on until the next step, though the manager already
        // reads as absent; with true it is gone at once.
        Assert.Equal(immediate, first.GameObject == null);
        Host.Step();
        Assert.True(first.GameObject == null);
        var next = Counted.I;
        Assert.NotSame(first, next);
        Assert.Equal(2, Counted.Inits);
    }

    [Fact]
    public void DestroyedInstanceReadsAsAbsent()
    {
        var first = Counted.I;
        EngineObject.DestroyImmediate(first.GameObject);

        Assert.False(Counted.Exist);
        Assert.NotSame(first, Counted.I);
        Counted.Destroy(false); // nothing left to destroy twice
    }

    [Fact]
    public void ListenerAskingForTheManagerGetsTheOneBeingInitialised()
    {
        Counted seen = null;
        void Ask() => seen = Counted.I;
        Counted.EventInitComplete += Ask;
        try
        {
            var made = Counted.I;
            Assert.Same(made, seen);
            Assert.Single(World.AllObjects());
            Assert.Equal((1, 1), (Counted.Inits, _events));
        }
        finally { Counted.EventInitComplete -= Ask; }
    }

    [Fact]
    public void InitEventDoesNotRecurseWhenAListenerRebuildsTheManager()
    {
        void Rebuild() { Counted.Destroy(true); _ = Counted.I; }
        // CountEvent was added first, so it counts the first event. Rebuild then destroys that
        // manager and creates another, whose Init makes Inits 2 but whose event is held back with
        // a warning. The outer read must return this second manager.
        Counted.EventInitComplete += Rebuild;
        try
        {
            var made = Counted.I;
            Assert.Equal(2, Counted.Inits);
            Assert.Equal(1, _events);
            Assert.Same(made, Counted.Instance);
            Assert.True(made.GameObject != null);
            Assert.Single(World.AllObjects());
            Assert.True(Log.Contains(LogLevel.Warning, "init event"));
        }
        finally { Counted.EventInitComplete -= Rebuild; }
    }

    [Fact]
    public void PersistentManagerSurvivesSceneChanges()
    {
        SceneManager.Register("Next", () => { });
        var kept = Kept.I;
        var plain = Counted.I;

        Host.LoadScene("Next");

        Assert.True(kept.GameObject != null);
        Assert.True(kept.GameObject.Persistent);
        Assert.False(Counted.Exist);
        Assert.True(plain.GameObject == null);
    }
}
