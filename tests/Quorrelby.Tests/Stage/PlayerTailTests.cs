/*
 * Checks how the trail grows, follows, colours, turns dangerous and is cut, and that its pieces go
 * back to their pool. Most tests take a ReaperFixture, add pieces with AddTail, let game time run
 * and read the tail list or its Pieces; the follow distances are tested on a lone piece in a bare
 * TestWorld. Time matters to the order of steps: a cut marks a piece at once, but the pieces leave
 * the list and return to the pool only when their fade has ended, so a test waits for Fade before
 * it counts them.
 */
using System.Numerics;
using Quorrelby.Generation;
using Quorrelby.Runtime;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;
using Quorrelby.Stage;
using Quorrelby.Tests.Player;
using Quorrelby.Tests.Runtime;

namespace Quorrelby.Tests.Stage;

/// <summary>The soul trail on the spawned reaper of the real game scene, and one piece's rules on their own.</summary>
public class PlayerTailTests
{
    /// <summary>Longer than a cut piece's fade.</summary>
    const double Fade = 0.4;

    /// <summary>
    /// The pools are keyed by the prefab's instance id. The queue keeps pieces in use as well as
    /// free ones, so its Count is the size of the pool and not what is left in it.
    /// </summary>
    static Queue<PoolManager.ObjectInstance> Pool(ReaperFixture r) =>
        PoolManager.instance!.poolDictionary[r.Tail.tailPrefab.InstanceId];

    /// <summary>
    /// A piece is free when its object is inactive, which is how a faded piece ends up.
    /// </summary>
    static int FreeInPool(ReaperFixture r) => Pool(r).Count(e => !e.gameObject.ActiveSelf);

    static List<SceneObject> Bursts(ReaperFixture r)
    {
        var found = new List<SceneObject>();
        r.World.ForEachObject(o =>
        {
            // Templates are skipped so that only bursts thrown in play are counted.
            if (o.GetComponent<BurstSpawn>() != null && !o.IsTemplate) found.Add(o);
        });
        return found;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void AddingNoPiecesOrANegativeCountAddsNothing(int count)
    {
        var r = ReaperFixture.Waiting();
        r.Tail.AddTail(count);
        Assert.Empty(r.Tail.tail);
        r.Tail.StartCollectedEffect(Color.White); // an empty trail has no wave to run
    }

    [Fact]
    public void TheFirstPieceLiesOnTheReaperWithoutAColliderUntilTheReaperIsMoreThan02Away()
    {
        var r = ReaperFixture.Waiting();
        r.Tail.AddTail(1);
        var piece = r.Tail.Pieces[0];
        Assert.Equal(r.Position, piece.Transform.Position);
        Assert.Same(r.Player.Transform, piece.target);
        r.G.Step();
        Assert.False(piece.rend!.Enabled);
        Assert.False(piece.coll!.Enabled);
        Assert.False(piece.canMove);

        // Two moves of 0.15 bracket the limit: after the first the reaper is 0.15 away and the
        // piece stays hidden, after the second it is 0.3 away and the piece appears.
        r.Player.Transform.Position += new Vector3(0.15f, 0f, 0f);
        r.G.Step();
        Assert.False(piece.rend.Enabled);
        r.Player.Transform.Position += new Vector3(0.15f, 0f, 0f);
        r.G.Step();
        Assert.True(piece.rend.Enabled && piece.coll.Enabled && piece.anim!.Enabled && piece.canMove);
    }

    /// <summary>
    /// Two limits split the gaps. Up to 0.2 the piece does not move and at exactly 0.2 it keeps
    /// whatever look it had, hence two rows for that gap. At 0.4 it is shown but still, and at 1.0
    /// it also follows.
    /// </summary>
    public static TheoryData<float, bool, bool, bool> Gaps => new()
    {
        // gap to the target, shown before -> shown after, moved
        { 0.1f, true, false, false },
        { 0.2f, true, true, false },
        { 0.2f, false, false, false },
        { 0.4f, false, true, false },
        { 1.0f, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void APieceHidesWithin02KeepsItsLookAtExactly02ShowsBeyondAndFollowsOnlyBeyond06(float gap, bool shownBefore, bool shownAfter, bool moves)
    {
        var t = new TestWorld();
        var target = t.World.CreateObject("Target").Transform;
        var o = t.World.CreateObject("Piece");
        o.AddComponent<SpriteRenderer>();
        o.AddComponent<CircleCollider2D>();
        o.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        var piece = o.AddComponent<TailPiece>();
        piece.target = target;
        // The target stays at the origin, so the piece's X is the gap itself and can be compared
        // directly after the step.
        o.Transform.Position = new Vector3(gap, 0f, 0f);
        piece.canMove = shownBefore;
        piece.rend!.Enabled = shownBefore;

        t.Step();

        Assert.Equal(shownAfter, piece.rend.Enabled);
        Assert.Equal(shownAfter, piece.canMove);
        float x = o.Transform.Position.X;
        if (moves) Assert.Equal(gap / 2f, x, 4); // one physics step halves the gap
        else Assert.Equal(gap, x);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(40, 16)]
    public void TheColourWaveRunsDownAtMostSixteenPieces(int length, int coloured)
    {
        var r = ReaperFixture.Waiting();
        r.Tail.AddTail(length);
        r.G.Step();
        var red = new Color(1f, 0f, 0f);
        r.Tail.StartCollectedEffect(red);
        // One second is long enough for the wave to run its course, so the animation flag checked
        // at the end is off again on all the pieces, painted or not.
        r.G.Seconds(1);
        var painted = r.Tail.Pieces.Select(p => p.gradientEffect!.TopLeft == red).ToList();
        Assert.Equal(coloured, painted.Count(c => c));
        // Together with the count this proves that the painted pieces are the first ones without a
        // hole: of 40 pieces, numbers 1 to 16 are red and the rest are not.
        Assert.All(painted.Take(coloured), Assert.True);
        Assert.All(r.Tail.Pieces, p => Assert.False(p.anim!.GetBool(TailPiece.CollectedParameter)));
    }

    /// <summary>
    /// The setting picks the tag a dangerous piece gets: Death when the trail is deadly to touch,
    /// Body when it serves as health.
    /// </summary>
    [Theory]
    [InlineData(false, Tags.Death)]
    [InlineData(true, Tags.Body)]
    public void FromTheThirdPieceOnTheTrailTurnsDangerousHalfASecondAfterJoining(bool tailAsHealth, string tag)
    {
        var r = ReaperFixture.Waiting(tailAsHealth);
        string plain = r.Tail.tailPrefab.Tag;
        r.Tail.AddTail(4);
        // The two waits add up to 0.56 s and so enclose the half second: at 0.46 s no tag has
        // changed yet.
        r.G.Seconds(0.46);
        Assert.All(r.Tail.Pieces, p => Assert.Equal(plain, p.SceneObject.Tag));
        r.G.Seconds(0.1);
        Assert.Equal([plain, plain, tag, tag], r.Tail.Pieces.Select(p => p.SceneObject.Tag));
        // Five more seconds show that the second piece is exempt for good and not merely later
        // than the others.
        r.G.Seconds(5);
        Assert.Equal(plain, r.Tail.Pieces[1].SceneObject.Tag);
    }

    /// <summary>
    /// The souls come from whole fours of the lost pieces. A cut of 10 loses 9 besides the cut
    /// piece, and 9 / 4 gives 2; a cut of 4 loses 3 and gives none. A count above the length takes
    /// the whole trail, so 20 of 12 loses 11 and again gives 2.
    /// </summary>
    public static TheoryData<int, int, int, int> Cuts => new()
    {
        // trail, cut by count -> lost souls thrown, pieces left. The cut piece itself is not among the lost.
        { 3, 3, 0, 0 },
        { 4, 4, 0, 0 },
        { 5, 5, 1, 0 },
        { 10, 10, 2, 0 },
        { 12, 9, 2, 3 },
        { 12, 20, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void ACutShakesTheCameraThrowsASoulPerFourLostPiecesBeyondThreeAndThePiecesFadeBackToThePool(int length, int cut, int souls, int left)
    {
        var r = ReaperFixture.Waiting(tailAsHealth: true);
        r.Tail.AddTail(length);
        r.G.Step();
        int free = FreeInPool(r);
        // The index left is where the cut begins. The pieces are gathered before the cut because
        // they are gone from the list once they have faded.
        var cutPieces = r.Tail.Pieces.Skip(left).ToList();

        r.Tail.CutTail(cut);

        Assert.True(r.CameraController.IsShaking);
        Assert.True(r.Tail.Pieces[left].killed);
        Assert.Equal(length, r.Tail.tail.Count); // they stay until their fade is over
        var bursts = Bursts(r);
        if (souls == 0) Assert.Empty(bursts);
        else
        {
            var burst = Assert.Single(bursts);
            Assert.Equal(souls, burst.Transform.ChildCount);
            Assert.Equal(r.Position + new Vector3(0f, 3f, 0f), burst.Transform.Position);
        }

        r.G.Seconds(Fade);
        Assert.Equal(left, r.Tail.tail.Count);
        // The pieces are put away and not destroyed, and their killed flag is cleared so that they
        // can be used again.
        Assert.All(cutPieces, p => Assert.False(p.SceneObject.ActiveSelf || p.SceneObject.IsDestroyed || p.killed));
        Assert.Equal(free + cutPieces.Count, FreeInPool(r));

        // The lost souls fly off and are gone after about a second and a half.
        r.G.Seconds(1.4);
        Assert.Empty(Bursts(r));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void CuttingNoPiecesOrAPieceNotInTheTrailDoesNothing(int count)
    {
        var r = ReaperFixture.Waiting(tailAsHealth: true);
        r.Tail.AddTail(6);
        r.G.Step();
        r.Tail.CutTail(count);
        var stranger = r.World.CreateObject("NotAPiece").Transform;
        // CutTail takes a count or a piece. A transform that is not in the trail has index 0,
        // which cuts as little as a count of 0 does.
        r.Tail.CutTail(stranger);
        Assert.Equal(0, r.Tail.GetTailIndex(stranger));
        Assert.False(r.CameraController.IsShaking);
        Assert.Empty(Bursts(r));
        Assert.All(r.Tail.Pieces, p => Assert.False(p.killed || p.Leaving));
        r.G.Seconds(Fade);
        Assert.Equal(6, r.Tail.tail.Count);
    }

    [Fact]
    public void GetTailIndexCountsTheLivePiecesFromAPieceToTheEnd()
    {
        var r = ReaperFixture.Waiting(tailAsHealth: true);
        r.Tail.AddTail(10);
        r.G.Step();
        Assert.Equal(10, r.Tail.GetTailIndex(r.Tail.tail[0]));
        Assert.Equal(3, r.Tail.GetTailIndex(r.Tail.tail[7]));
        r.Tail.CutTail(r.Tail.tail[7]);
        // Only the cut piece stops counting at once. Pieces 7, 8 and 9 gave 3 before the cut; now
        // 8 and 9 give 2, and the first piece sees 9 of 10.
        Assert.Equal(2, r.Tail.GetTailIndex(r.Tail.tail[7]));
        Assert.Equal(9, r.Tail.GetTailIndex(r.Tail.tail[0]));
        Assert.Equal(2, r.Tail.GetTailIndex(r.Tail.tail[8]));
        Assert.Equal(0, r.Tail.lostSouls); // the burst has used them up
    }

    [Fact]
    public void TailResetGathersEveryPieceAfterTheFirstOntoTheSecond()
    {
        var r = ReaperFixture.Waiting();
        r.Tail.AddTail(1);
        var only = r.Tail.tail[0].Position = new Vector3(3f, 4f, 0f);
        r.Tail.TailReset();
        Assert.Equal(only, r.Tail.tail[0].Position);

        r.Tail.AddTail(4);
        // The pieces are spread over the points (i, 2i), so the gathering point (1, 2) can only
        // have come from the second piece.
        for (int i = 0; i < 5; i++) r.Tail.tail[i].Position = new Vector3(i, 2 * i, 0f);
        r.Tail.TailReset();
        Assert.Equal(new Vector3(0f, 0f, 0f), r.Tail.tail[0].Position);
        Assert.All(r.Tail.tail.Skip(1), t => Assert.Equal(new Vector3(1f, 2f, 0f), t.Position));
    }

    [Fact]
    public void AFullPoolStopsTheTrailGrowingWithOneLogLineWhileTheScoreStillCounts()
    {
        var r = ReaperFixture.InClearing(vulnerable: false);
        var log = new StringWriter();
        // The log writer is static and shared with other tests, so the finally block has to put
        // the console back even when an assertion fails.
        Log.Writer = log;
        try
        {
            // One place is left free on purpose: the soul's piece takes it, and the five pieces
            // asked for afterwards find none.
            r.Tail.AddTail(PlayerTail.PoolSize - 1);
            var soul = r.Spawn("SoulMovingPrefab", r.Position);
            int score = r.G.Run.soulCount;
            r.G.Step(2);
            Assert.False(soul.ActiveSelf);
            Assert.Equal(PlayerTail.PoolSize, r.Tail.tail.Count);
            Assert.Equal(score + 1, r.G.Run.soulCount);
            r.Tail.AddTail(5);
            Assert.Equal(PlayerTail.PoolSize, r.Tail.tail.Count);
            Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("trail is full"));
        }
        finally
        {
            Log.Writer = Console.Out;
        }
    }

    [Fact]
    public void ThousandsOfPiecesCollectedAndCutOverALongGameNeverExhaustThePool()
    {
        var r = ReaperFixture.Waiting(tailAsHealth: true);
        r.Tail.AddTail(20);
        int added = 20;
        // Twenty-five rounds of 180 pieces on top of the first 20 make 4520 added, while the trail
        // never holds more than 200 at a time.
        for (int round = 0; round < 25; round++)
        {
            r.Tail.AddTail(180);
            added += 180;
            r.G.Step(2);
            Assert.Equal(200, r.Tail.tail.Count);
            r.Tail.CutTail(180);
            // Without this wait the cut pieces would still be in the trail when it is counted.
            r.G.Seconds(Fade);
            Assert.Equal(20, r.Tail.tail.Count);
        }
        Assert.True(added > 4000);
        Assert.Equal(PlayerTail.PoolSize, Pool(r).Count);
        Assert.Equal(PlayerTail.PoolSize - 20, FreeInPool(r));
        Assert.All(Pool(r), e => Assert.False(e.gameObject.IsDestroyed));
    }
}
