using System.Numerics;
using Quorrelby.Flow;
using Quorrelby.Generation;
using Quorrelby.Runtime;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Stage;

/// <summary>
/// The soul trail: the chain of pieces that follows the reaper like the body of a snake. Collections append
/// pieces at its end; a hit cuts it at a piece, throws out a burst of lost souls and shakes the camera. Cut
/// pieces fade and then go back to their pool, so a long game never runs out of them.
/// </summary>
public sealed class PlayerTail : Behaviour
{
    public const int PoolSize = 1000;
    /// <summary>A burst appears this far above the reaper.</summary>
    const float BurstHeight = 3f;
    /// <summary>One lost soul is thrown out for every this many pieces lost.</summary>
    const int PiecesPerLostSoul = 4;
    const int FewestPiecesForBurst = 4;

    /// <summary>Element 0 follows the reaper, element i follows element i − 1. Killed pieces stay until they leave.</summary>
    public List<Transform> tail = new();
    public SceneObject tailPrefab = null!;
    public bool burstSpawn;
    public SceneObject? burstSpawnPrefab;
    /// <summary>True: pieces carry "Death" and kill on contact, the trail is never cut. False: "Body", hits cut.</summary>
    public bool deathTail;
    public bool collectedEffect;
    public Transform? tailsParent;
    public int lostSouls;

    // The pieces' own components, beside their transforms in the same order.
    readonly List<TailPiece> pieces = new();
    bool pooled;
    bool reportedFull;
    PoolManager pools = null!;

    public IReadOnlyList<TailPiece> Pieces => pieces;

    protected override void Start()
    {
        deathTail = !GameManager.instance!.tailAsHealth;
        var hub = EventManager.instance!;
        if (hub != null && hub.debug)
        {
            tailsParent = World.CreateObject(ObjectNames.Tails).Transform;
            AddTail(hub.tailStartCount);
            return;
        }
        pooled = true;
        pools = PoolManager.instance!;
        pools.CreatePool(tailPrefab, PoolSize);
        // Room for the whole pool, so the trail never grows its lists in play.
        tail.Capacity = Math.Max(tail.Capacity, PoolSize);
        pieces.Capacity = Math.Max(pieces.Capacity, PoolSize);
    }

    /// <summary>Appends pieces, each on top of the one it follows; nothing for 0 or less, and nothing more once the pool is empty.</summary>
    public void AddTail(int numOfTail)
    {
        for (int n = 0; n < numOfTail; n++)
        {
            var obj = pooled
                ? pools.ReturnReuseObject(tailPrefab, Vector3.Zero, 0f)
                : World.Instantiate(tailPrefab, Vector3.Zero, 0f, tailsParent);
            if (obj == null)
            {
                // A trail of every pooled piece: it stops growing, the score still counts the soul.
                if (!reportedFull) Log.Warning($"the soul trail is full at {tail.Count} pieces; it grows again once pieces leave");
                reportedFull = true;
                return;
            }
            var piece = obj.RequireComponent<TailPiece>();
            piece.headTail = this;
            piece.myOrder = tail.Count;
            if (tail.Count > 0)
            {
                var last = tail[^1];
                obj.Transform.Position = last.Position;
                piece.target = last;
            }
            else
            {
                obj.Transform.Position = Transform.Position;
                piece.target = Transform;
                obj.RequireComponent<CircleCollider2D>().Enabled = false;
            }
            tail.Add(obj.Transform);
            pieces.Add(piece);
            // It lies on what it follows: hidden and out of the physics from the start, so a thousand pieces
            // added at once never stand on one point together.
            piece.CheckOverlay();
        }
    }

    /// <summary>Cuts at the piece <paramref name="numTail"/> places from the end; 0 or less cuts nothing.</summary>
    public void CutTail(int numTail)
    {
        if (numTail <= 0 || tail.Count == 0) return;
        int index = Math.Clamp(tail.Count - numTail, 0, tail.Count - 1);
        CutTail(tail[index]);
    }

    /// <summary>Marks the cut at that piece, throws the burst and shakes the camera; a piece not in the trail changes nothing.</summary>
    public void CutTail(Transform tailToRemove)
    {
        int i = tail.IndexOf(tailToRemove);
        if (i < 0) return;
        lostSouls = 0;
        pieces[i].killed = true;
        for (int j = i; j < pieces.Count; j++)
            if (!pieces[j].killed) lostSouls++;
        // The cut piece and those behind it fade out; the cut piece's fade ends by taking them off the trail.
        for (int j = i; j < pieces.Count; j++) pieces[j].Leave();
        if (burstSpawn) BurstSpawn();
        Shake();
    }

    /// <summary>How many live pieces a cut at that piece would lose, the piece included; 0 for a piece not in the trail.</summary>
    public int GetTailIndex(Transform tailToRemove)
    {
        int i = tail.IndexOf(tailToRemove);
        if (i < 0) return 0;
        int live = 0;
        for (int j = i; j < pieces.Count; j++)
            if (!pieces[j].killed) live++;
        return live;
    }

    public void StartCollectedEffect(Color colour)
    {
        if (pieces.Count > 0) pieces[0].CollectedEffect(colour);
    }

    /// <summary>Gathers every piece after the first onto the second; they unfold again as the reaper moves.</summary>
    public void TailReset()
    {
        if (tail.Count < 2) return;
        var gather = tail[1].Position;
        for (int i = 2; i < tail.Count; i++) tail[i].Position = gather;
    }

    public void BurstSpawn()
    {
        if (lostSouls >= FewestPiecesForBurst && burstSpawnPrefab != null)
        {
            var p = Transform.Position;
            var burst = World.Instantiate(burstSpawnPrefab, new Vector3(p.X, p.Y + BurstHeight, 0f), 0f);
            var spawner = burst.RequireComponent<global::Quorrelby.Stage.BurstSpawn>();
            spawner.num = lostSouls / PiecesPerLostSoul;
            spawner.Spawn();
        }
        lostSouls = 0;
    }

    /// <summary>Takes the pieces from <paramref name="order"/> to the end off the trail, back to front.</summary>
    internal void RemoveFrom(int order)
    {
        for (int i = tail.Count - 1; i >= order && i >= 0; i--)
        {
            var piece = pieces[i];
            tail.RemoveAt(i);
            pieces.RemoveAt(i);
            piece.ReturnToPool();
            if (pooled) piece.SceneObject.SetActive(false);
            else World.Destroy(piece.SceneObject);
        }
        reportedFull = false;
    }

    void Shake() => Camera.Main?.SceneObject.GetComponent<CameraController>()?.Shake(ShakeNames.Death);
}
