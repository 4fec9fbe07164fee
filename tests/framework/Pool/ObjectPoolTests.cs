/*
 * Exercises the object pool through its static calls: a test authors rows, wakes a manager that
 * builds the copies, then draws and returns them while stepping the simulated host. The
 * constructor registers the templates first, because rows name templates and the manager builds
 * from those names as it wakes. Manager and Row do the setup, and PoolOf reaches into the live
 * manager's dictionary so that slots and free copies can be checked next to what callers see.
 * Hooks records the begin and end calls a copy receives, which makes a hidden reclaim visible.
 */
using System.Numerics;
using Engine;
using KelpPlugin;
using Tests.Support;
using static KelpPlugin.TheObjectPool.Pool;

namespace Tests.Framework.Pool;

public class ObjectPoolTests : WorldTest
{
    /// <summary>
    /// Added to the pooled templates so a test can read, in order, which pool callbacks reached a
    /// copy.
    /// </summary>
    public sealed class Hooks : Component, TheObjectPool.IPoolObject
    {
        public readonly List<string> Calls = new();
        public void PoolBeginPlay() => Calls.Add("begin");
        public void PoolEndPlay() => Calls.Add("end");
    }

    public ObjectPoolTests()
    {
        // These three carry a PoolObject and can be pooled; "Plain" below lacks one on purpose, so
        // that a row using it is refused.
        foreach (var name in new[] { "A", "B", "UIResVFX" })
            Templates.Register(name, _ =>
            {
                var go = new GameObject("built");
                go.AddComponent<PoolObject>();
                go.AddComponent<Hooks>();
                return go;
            });
        Templates.Register("Plain", _ => new GameObject("plain"));
    }

    /// <summary>
    /// A row given no template names falls back to the single template "A", so tests that only care
    /// about size and policy can leave them out.
    /// </summary>
    static TheObjectPool.Pool Row(string tag, int size, ResizePolicy policy, params string[] templates) =>
        new() { Tag = tag, Size = size, Resize = policy, Prefabs = templates.Length == 0 ? new List<string> { "A" } : templates.ToList() };

    /// <summary>
    /// The object is inactive while the component is added and its rows assigned. With an active
    /// object the pools would be initialised before Pools was filled, and none of the rows would
    /// exist.
    /// </summary>
    static TheObjectPool Manager(params TheObjectPool.Pool[] rows)
    {
        var go = new GameObject("Pool");
        go.SetActive(false);
        var pool = go.AddComponent<TheObjectPool>();
        pool.Pools = rows.ToList();
        go.SetActive(true); // initialises with the rows authored above
        return pool;
    }

    /// <summary>
    /// Goes through the static Instance, so a manager must have been woken first; an unknown or
    /// refused tag throws here instead of giving null.
    /// </summary>
    static TheObjectPool.GOPool PoolOf(string tag) => TheObjectPool.Instance.PoolDict[tag];

    /// <summary>
    /// With size 2 the third request gives null instead of a new copy. Once one copy is returned it
    /// is the only free one, so the next request must give that same object, active again.
    /// </summary>
    [Fact]
    public void ALimitPoolRunsDryAndHandsOutAReturnedObjectAgain()
    {
        Manager(Row("fx", 2, ResizePolicy.LIMIT));
        var a = TheObjectPool.Get("fx", false);
        var b = TheObjectPool.Get("fx", false);
        Assert.NotNull(a); Assert.NotNull(b); Assert.NotSame(a, b);
        Assert.Null(TheObjectPool.Get("fx", false));
        a.PoolDestroy();
        Assert.False(a.ActiveSelf);
        Assert.Same(a, TheObjectPool.Get("fx", false));
        Assert.True(a.ActiveSelf);
    }

    [Fact]
    public void AReusePoolReclaimsTheObjectHandedOutLast()
    {
        Manager(Row("fx", 2, ResizePolicy.REUSE));
        var first = TheObjectPool.Get("fx", false);
        // The step puts the two hand-outs in different frames, so which one came last is not in
        // doubt.
        Host.Step();
        var second = TheObjectPool.Get("fx", false);
        second.Transform.Position = new Vector3(4, 5, 6);
        Host.Step();
        var again = TheObjectPool.Get("fx", false);
        Assert.Same(second, again);
        // One begin from the first hand-out, then an end and a begin from the reclaim: the earlier
        // holder's use is closed before the new one opens.
        Assert.Equal(new[] { "begin", "end", "begin" }, again.GetComponent<Hooks>().Calls);
        // A reclaim leaves the transform alone, so a caller that needs a certain position must set
        // it.
        Assert.Equal(new Vector3(4, 5, 6), again.Transform.Position);
        Assert.True(first.ActiveSelf);
    }

    /// <summary>
    /// A return can carry the hand-out number it belongs to. The number changes when the copy is
    /// reclaimed, which is how a late return from an earlier holder is told apart from a valid one.
    /// </summary>
    [Fact]
    public void AReturnForAnEarlierHandOutLeavesTheCopyWithItsNewHolder()
    {
        Manager(Row("fx", 1, ResizePolicy.REUSE));
        var copy = TheObjectPool.Get("fx", false);
        var po = copy.GetComponent<PoolObject>();
        // Must be read before the second Get, because the reclaim gives the same PoolObject a new
        // number.
        int firstHolder = po.HandOut;
        Host.Step();
        Assert.Same(copy, TheObjectPool.Get("fx", false)); // reclaimed for a second holder
        int secondHolder = po.HandOut;

        TheObjectPool.PutBack(po, firstHolder); // the first holder's late return

        Assert.True(copy.ActiveSelf);
        // The copy still occupies the slot its PoolID points to, so the late return has not freed
        // it either.
        Assert.Same(po, PoolOf("fx").ObjectsInUse[po.PoolID]);
        Assert.False(PoolOf("fx").HasAvailableObjects());
        // Its own holder's return still counts, once.
        TheObjectPool.PutBack(po, secondHolder);
        TheObjectPool.PutBack(po, secondHolder);
        Assert.False(copy.ActiveSelf);
        Assert.Single(PoolOf("fx").AvailableObjects);
    }

    [Fact]
    public void AReclaimedCopyDropsItsEarlierHoldersAnimationsSoTheyCannotReturnIt()
    {
        Manager(Row("fx", 1, ResizePolicy.REUSE));
        var copy = TheObjectPool.Get("fx", false);
        // The earlier holder flies the copy and returns it when the flight lands.
        copy.Transform.TweenScale(2f, 0.5f).OnComplete(() => copy.PoolDestroy());
        Host.Step();
        Assert.Same(copy, TheObjectPool.Get("fx", false));

        // One second runs well past the 0.5 second tween. Had the tween survived the reclaim, its
        // completion would have called PoolDestroy and switched off the copy under its second
        // holder.
        Host.StepSeconds(1f);

        Assert.True(copy.ActiveSelf);
        Assert.False(PoolOf("fx").HasAvailableObjects());
    }

    [Theory]
    [InlineData(ResizePolicy.LIMIT)]
    [InlineData(ResizePolicy.REUSE)]
    [InlineData(ResizePolicy.GROW)]
    public void AfterClearARequestInTheSameFrameNeverGetsACopyBeingDestroyed(ResizePolicy policy)
    {
        Manager(Row("fx", 2, policy));
        var held = TheObjectPool.Get("fx", false);
        var pool = PoolOf("fx");

        // Clear covers copies that are handed out as well as free ones, so the held copy is lost
        // too.
        pool.Clear();
        var again = TheObjectPool.Get("fx", false);
        bool handedOut = again is not null; // by reference: the destroys land at the end of the frame
        Host.Step();

        // A destroyed object converts to false although the reference itself is not null, which is
        // why handedOut above was taken by reference before the step.
        Assert.False(held);
        Assert.Equal(policy == ResizePolicy.GROW, handedOut); // only a growing pool makes a fresh copy
        if (handedOut) Assert.True(again, "a copy destroyed by Clear was handed out");
        Assert.DoesNotContain(pool.ObjectsInUse, o => o != null && !o);
    }

    [Fact]
    public void AGrowPoolMakesOneMoreCopyAndSlot()
    {
        Manager(Row("fx", 1, ResizePolicy.GROW));
        TheObjectPool.Get("fx", false);
        var grown = TheObjectPool.Get("fx", false);
        // PoolID is the zero-based slot index, so the second copy of a pool that began with one
        // slot gets 1, and the slot array grows along with it.
        Assert.Equal(1, grown.GetComponent<PoolObject>().PoolID);
        Assert.Equal(2, PoolOf("fx").ObjectsInUse.Length);
        Assert.Equal(2, PoolOf("fx").Count());
    }

    [Fact]
    public void CopiesTakeTheTemplatesInTurnUnderAHolderNamedAsTheTag()
    {
        Manager(Row("UIResVFX", 3, ResizePolicy.LIMIT, "A", "B"), Row("UIResVFX", 5, ResizePolicy.GROW, "B"));
        var pool = PoolOf("UIResVFX");
        Assert.Equal("UIResVFX", pool.PoolTransformn.Name);
        Assert.Equal(3, pool.ObjectsInUse.Length); // the second row of the tag is ignored
        // Templates are taken round robin: copies 0, 1 and 2 get A, B and then A again. The
        // factory names its object "built", so these names come from the template names.
        Assert.Equal(new[] { "A", "B", "A" }, pool.AvailableObjects.Select(p => p.Name));
        Assert.Equal(new[] { 0, 1, 2 }, pool.AvailableObjects.Select(p => p.PoolID));
        Assert.All(pool.AvailableObjects, p => Assert.False(p.GameObject.ActiveSelf));
    }

    [Fact]
    public void RowsThatCannotPoolAreRefusedOrStayEmpty()
    {
        // Two different outcomes: "plain" is refused and never gets a pool, while "none" gets a
        // pool without copies, and even the GROW policy does not make a first one.
        Manager(Row("plain", 2, ResizePolicy.GROW, "Plain"), Row("none", 0, ResizePolicy.GROW));
        Assert.True(Log.Contains(LogLevel.Error, "[ERROR] Missing PoolObject component! plain"));
        Assert.False(TheObjectPool.Has("plain"));
        Assert.True(TheObjectPool.Has("none"));
        Assert.Null(TheObjectPool.Get("none", false));
        // An empty tag also gives null; the unknown tag further down leaves an error in the log.
        Assert.Null(TheObjectPool.Get("", false));
        Assert.Null(TheObjectPool.Get("unknown", false));
        Assert.True(Log.Contains(LogLevel.Error, "[ERROR] Unable to Find Pool with TAG: unknown"));
        Assert.True(Log.Contains(LogLevel.Error, "Unable to find main Camera on the scene!"));
    }

    [Fact]
    public void ReturningTwiceIsIgnoredAndBadReturnsAreLogged()
    {
        Manager(Row("fx", 1, ResizePolicy.LIMIT));
        var go = TheObjectPool.Get("fx", false);
        var po = go.GetComponent<PoolObject>();
        TheObjectPool.PutBack(po);
        // The line count is taken after the valid return, so an equal count afterwards proves that
        // the second return was silent.
        int lines = Log.Lines.Count;
        TheObjectPool.PutBack(po);
        Assert.Equal(lines, Log.Lines.Count);
        Assert.Single(PoolOf("fx").AvailableObjects);

        // Slot 9 lies outside the one-slot array, so the return has to be caught by a range check
        // and logged, not thrown.
        po.PoolID = 9;
        TheObjectPool.PutBack(po);
        Assert.True(Log.Contains(LogLevel.Error, "[ERROR] ObjectsInUse Capacity is nit proper! PoolID: 9 Capacity: 1"));
        TheObjectPool.PutBack(null);
        Assert.True(Log.Contains(LogLevel.Error, "[ERROR] Trying to return NULL Object to the pool!"));
    }

    /// <summary>
    /// Three cases: an object without a PoolObject is destroyed, one whose PoolID is still -1 is
    /// destroyed too, and a pooled copy goes back to its pool and stays alive.
    /// </summary>
    [Fact]
    public void PoolDestroyAndCustomDestroyPickTheRightWay()
    {
        Manager(Row("fx", 1, ResizePolicy.LIMIT));
        var plain = new GameObject("plain");
        plain.PoolDestroy();
        var unpooled = new GameObject("loose");
        unpooled.AddComponent<PoolObject>(); // PoolID -1: not from a pool
        unpooled.CustomDestroy();
        var pooled = TheObjectPool.Get("fx", false);
        pooled.CustomDestroy();
        Host.Step();
        Assert.True(plain.IsDestroyed);
        Assert.True(unpooled.IsDestroyed);
        Assert.False(pooled.IsDestroyed);
        Assert.True(PoolOf("fx").HasAvailableObjects());

        // The object is already destroyed here, so the call must log an error and not throw.
        plain.PoolDestroy();
        Assert.True(Log.Contains(LogLevel.Error, "[ERROR] Custom Destroy on Destroed Game Object"));
    }

    [Fact]
    public void PlayVfxOffScreenTakesNothing()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        camGo.AddComponent<Camera>().OrthographicSize = 5f;
        Manager(Row("fx", 2, ResizePolicy.LIMIT));
        // The half height is 5 and the view is 540 by 960, so the half width is 5 * 540 / 960 =
        // 2.8125. An x of 2.8225 is just outside, while (1, 2) is inside.
        float halfWidth = 5f * 540f / 960f;
        Assert.Null(TheObjectPool.PlayVFX("fx", new Vector3(halfWidth + 0.01f, 0, 0), Quaternion.Identity));
        // Both copies are still free, so the visibility check comes before a copy is taken.
        Assert.Equal(2, PoolOf("fx").AvailableObjects.Count);
        var shown = TheObjectPool.PlayVFX("fx", new Vector3(1, 2, 0), Quaternion.Identity);
        Assert.Equal(new Vector3(1, 2, 0), shown.Transform.Position);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(-1f, false)]
    [InlineData(0f, false)]
    public void APooledObjectWithALifetimeGoesBackByItself(float lifetime, bool returns)
    {
        // The 2 second lifetime ends between step 100 and step 130. Zero and negative lifetimes
        // mean no limit, so those copies stay out.
        Manager(Row("fx", 1, ResizePolicy.LIMIT));
        var go = TheObjectPool.Get("fx", false);
        go.GetComponent<PoolObject>().Lifetime = lifetime;
        Host.Step(100);
        Assert.True(go.ActiveSelf);
        Host.Step(30);
        Assert.Equal(returns, !go.ActiveSelf);
        if (!returns) return;
        // The same copy comes out again and its lifetime counts from the start, so it needs a full
        // 2 seconds of game time; the 200 paused steps add nothing.
        TheObjectPool.Get("fx", false);
        Time.TimeScale = 0f; // game time: a paused game keeps it out
        Host.Step(200);
        Assert.True(go.ActiveSelf);
        Time.TimeScale = 1f;
        Host.Step(121);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void LifetimeComponentRemovesItsObjectTheRightWay()
    {
        // The same component ends differently by owner: a loose object is destroyed, while a
        // pooled copy is only deactivated and stays usable. 32 steps cover the half second.
        Manager(Row("fx", 1, ResizePolicy.LIMIT));
        var loose = new GameObject("loose");
        loose.AddComponent<KelpPlugin.Lifetime>().lifetime = 0.5f;
        var pooled = TheObjectPool.Get("fx", false);
        pooled.AddComponent<KelpPlugin.Lifetime>().lifetime = 0.5f;
        Host.Step(32);
        Assert.True(loose.IsDestroyed);
        Assert.False(pooled.IsDestroyed);
        Assert.False(pooled.ActiveSelf);
    }

    [Fact]
    public void RegistriesAndRuntimeRows()
    {
        // The manager wakes without rows. RuntimeAdd builds its pool at once and leaves Pools
        // alone, while Add only lists a row and ignores a second one with the same tag, so the
        // size stays 3 and not 9.
        var pool = Manager();
        pool.RuntimeAdd("B", 2, ResizePolicy.LIMIT);
        pool.Add("A", 3, ResizePolicy.GROW);
        pool.Add("A", 9, ResizePolicy.GROW);
        Assert.True(TheObjectPool.Has("B"));
        Assert.False(TheObjectPool.Has("A")); // a row added after initialisation stays unbuilt
        Assert.Single(pool.Pools);
        Assert.Equal(3, pool.Pools[0].Size);
        Assert.Null(TheObjectPool.GetMaterial(0));
        Assert.Null(TheObjectPool.GetSceneObject("x"));
    }
}
