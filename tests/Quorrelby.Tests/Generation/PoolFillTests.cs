/*
 * Checks pools that fill gradually: CreatePool only registers the request, and later frames make
 * the copies, up to fillPerFrame in each. Asking for a copy early creates it immediately, and that
 * copy counts toward the pool's size. The constructor sets the rate to 4 and steps once, so tests
 * begin with a started manager and no pools.
 */
using System.Numerics;
using Quorrelby.Generation;
using Quorrelby.Runtime.Core;
using Quorrelby.Tests.Runtime;

namespace Quorrelby.Tests.Generation;

/// <summary>Pools filled over the frames after they are asked for, as the game scene has them.</summary>
public class PoolFillTests
{
    readonly TestWorld _t = new();
    readonly PoolManager _pool;

    public PoolFillTests()
    {
        _pool = _t.World.CreateObject("Pools").AddComponent<PoolManager>();
        _pool.fillPerFrame = 4;
        _t.Step();
    }

    int Count(SceneObject template) => _pool.poolDictionary[template.InstanceId].Count;

    /// <summary>
    /// The limit is shared between pools. Frame one makes 4 of A, frame two the last 2 of A and 2
    /// of B, and frame three the remaining 1 of B.
    /// </summary>
    [Fact]
    public void CopiesAreMadeAFewAFrameUntilEveryPoolIsFull()
    {
        var a = SceneObject.CreateTemplate("A");
        var b = SceneObject.CreateTemplate("B");
        _pool.CreatePool(a, 6);
        _pool.CreatePool(b, 3);
        Assert.Equal(0, Count(a));
        var seen = new List<(int, int)>();
        for (int i = 0; i < 3; i++)
        {
            _t.Step();
            seen.Add((Count(a), Count(b)));
        }
        // Four a frame, the pool asked for first filled first.
        Assert.Equal([(4, 0), (6, 2), (6, 3)], seen);
        Assert.All(_pool.poolDictionary[a.InstanceId], e => Assert.False(e.gameObject.ActiveSelf));
        Assert.Equal(6, _pool.Transform.Find("A_Pool")!.ChildCount);
    }

    /// <summary>
    /// With size 2, two requests make both copies and the third gets null, since the size is a hard
    /// limit. Releasing the first copy makes it available again.
    /// </summary>
    [Fact]
    public void AReuseBeforeThePoolIsFullMakesTheCopyOnTheSpotAndAFullPoolInUseGivesNone()
    {
        var t = SceneObject.CreateTemplate("Piece");
        _pool.CreatePool(t, 2);
        var first = _pool.ReturnReuseObject(t, new Vector3(1, 2, 0), 0f);
        Assert.NotNull(first);
        Assert.True(first.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 0), first.Transform.Position);
        Assert.NotNull(_pool.ReturnReuseObject(t, Vector3.Zero, 0f));
        Assert.Null(_pool.ReturnReuseObject(t, Vector3.Zero, 0f));
        _t.Step(3);
        // Full already: the frames make nothing more.
        Assert.Equal(2, Count(t));
        first.SetActive(false);
        Assert.Same(first, _pool.ReturnReuseObject(t, Vector3.Zero, 0f));
    }
}
