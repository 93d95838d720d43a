/*
 * Checks how PoolManager fills pools, hands out copies and releases them. xUnit makes a new
 * instance of the class for each test, so every test starts with its own world and an empty
 * manager under "Pools". A test makes a template, fills its pool with CreatePool and reads the
 * copies back in queue order through Queue. The pool has to exist before Queue is called, because
 * the lookup goes by the template's InstanceId. Recorder is a pooled component that logs its
 * hooks, so that tests can check their order.
 */
using System.Numerics;
using Quorrelby.Generation;
using Quorrelby.Runtime.Core;
using Quorrelby.Tests.Runtime;

namespace Quorrelby.Tests.Generation;

public class PoolManagerTests
{
    readonly TestWorld _t = new();
    readonly PoolManager _pool;

    public PoolManagerTests() => _pool = _t.World.CreateObject("Pools").AddComponent<PoolManager>();

    static SceneObject Template(string name = "Thing") => SceneObject.CreateTemplate(name);

    /// <summary>
    /// ToList takes a snapshot, so a list read before a request keeps the old order and can be
    /// compared with the queue afterwards.
    /// </summary>
    List<SceneObject> Queue(SceneObject template) =>
        _pool.poolDictionary[template.InstanceId].Select(e => e.gameObject).ToList();

    [Fact]
    public void CreatingAPoolTwiceKeepsTheFirst()
    {
        var t = Template();
        _pool.CreatePool(t, 3);
        _pool.CreatePool(t, 7);
        // Three rules out both a replaced pool (7 copies) and an extended one (10), and the single
        // child rules out a second holder.
        Assert.Equal(3, Queue(t).Count);
        Assert.Equal(1, _pool.Transform.ChildCount);
        Assert.All(Queue(t), o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void AnEmptyPoolHasAHolderAndGivesNothing()
    {
        var t = Template();
        _pool.CreatePool(t, 0);
        Assert.NotNull(_pool.Transform.Find("Thing_Pool"));
        Assert.Null(_pool.ReturnReuseObject(t, Vector3.Zero, 0f));
        // This template never had a pool, and the answer is the same null as for a pool of size
        // zero.
        Assert.Null(_pool.ReturnReuseObject(Template("Unpooled"), Vector3.Zero, 0f));
    }

    [Fact]
    public void ActiveCopiesRotateToTheBackAndTheFirstFreeOneIsReused()
    {
        var t = Template();
        _pool.CreatePool(t, 3);
        var (a, b, c) = (Queue(t)[0], Queue(t)[1], Queue(t)[2]);
        a.SetActive(true);
        b.SetActive(true);

        // Each copy looked at goes to the back, the returned one included: a, b, c becomes b, c,
        // a, then c, a, b, and once c is taken a, b, c again.
        var got = _pool.ReturnReuseObject(t, new Vector3(1, 2, 0), 45f);

        Assert.Same(c, got);
        Assert.Equal([a, b, c], Queue(t));
        Assert.Equal(new Vector3(1, 2, 0), c.Transform.Position);
        Assert.Equal(45f, c.Transform.RotationZ);
    }

    [Fact]
    public void FreeCopiesAreReusedRoundRobin()
    {
        var t = Template();
        _pool.CreatePool(t, 3);
        var first = Queue(t);
        var got = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var o = _pool.ReturnReuseObject(t, Vector3.Zero, 0f)!;
            got.Add(o);
            // Freed before the next request, so all three are free each time. Without the rotation
            // the first copy would come back three times.
            o.SetActive(false);
        }
        Assert.Equal(first, got);
    }

    [Fact]
    public void WithEveryCopyInUseNothingIsGivenAndTheOrderIsKept()
    {
        var t = Template();
        _pool.CreatePool(t, 3);
        var before = Queue(t);
        before.ForEach(o => o.SetActive(true));
        Assert.Null(_pool.ReturnReuseObject(t, Vector3.Zero, 0f));
        // A full turn of three active copies puts the queue back in its starting order.
        Assert.Equal(before, Queue(t));
    }

    /// <summary>
    /// Writes the X position into its entries, which shows whether a hook ran before or after the
    /// copy was moved.
    /// </summary>
    sealed class Recorder : PoolObject
    {
        public readonly List<string> Log = new();

        protected override void OnEnable() => Log.Add($"enable at {Transform.Position.X}");

        public override void OnObjectReuse() => Log.Add($"reuse at {Transform.Position.X}");

        public override void Destroy()
        {
            Log.Add("destroy");
            base.Destroy();
        }
    }

    [Fact]
    public void ReuseActivatesBeforeMovingAndTellsTheCopyAfter()
    {
        var t = Template();
        t.AddComponent<Recorder>();
        _pool.CreatePool(t, 1);
        var copy = Queue(t)[0];
        var rec = copy.RequireComponent<Recorder>();
        // Drops whatever filling the pool logged, so that only the reuse is compared.
        rec.Log.Clear();

        _pool.ReturnReuseObject(t, new Vector3(5, 0, 0), 0f);

        Assert.Equal(["enable at 0", "reuse at 5"], rec.Log);
    }

    [Fact]
    public void DeactivatingAPoolReleasesActiveCopiesThroughTheirOwnHook()
    {
        var hooked = Template("Hooked");
        hooked.AddComponent<Recorder>();
        var plain = Template("Plain");
        _pool.CreatePool(hooked, 2);
        _pool.CreatePool(plain, 2);
        var h = Queue(hooked);
        var p = Queue(plain);
        _pool.ReturnReuseObject(hooked, Vector3.Zero, 0f);
        _pool.ReturnReuseObject(plain, Vector3.Zero, 0f);
        // One copy of two is in use here, the front one, h[0]. After the clearing, h[1] must log
        // nothing, since an idle copy is not released again.
        h.ForEach(o => o.RequireComponent<Recorder>().Log.Clear());

        _pool.DeactivatePool(hooked);
        _pool.DeactivatePool(plain);

        Assert.Equal(["destroy"], h[0].RequireComponent<Recorder>().Log);
        Assert.Empty(h[1].RequireComponent<Recorder>().Log);
        Assert.All(h.Concat(p), o => Assert.False(o.ActiveSelf));
    }

    [Theory]
    [InlineData(TemplateNames.SoulTeleport, Tags.SoulPool)]
    [InlineData(TemplateNames.SoulStatic, Tags.SoulPool)]
    [InlineData(TemplateNames.GoldenSnitch, Tags.SoulPool)]
    [InlineData("TombTrap", "Untagged")]
    public void HoldersAreNamedAfterTheTemplateAndSoulPoolsAreTagged(string name, string tag)
    {
        _pool.CreatePool(Template(name), 1);
        var holder = _pool.Transform.Find(TemplateNames.PoolHolder(name));
        Assert.NotNull(holder);
        Assert.Equal(tag, holder!.SceneObject.Tag);
        Assert.Equal(1, holder.ChildCount);
    }
}
