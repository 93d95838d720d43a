using System.Numerics;
using Quorrelby.Generation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Physics;
using Quorrelby.Stage;

namespace Quorrelby.Tools.Autoplay;

/// <summary>
/// The bot's sense of a stage: which soul to go for (or the portal), the way there over the stage's cells, and a
/// heading that keeps clear of walls, biting hazards and the reaper's own trail. It reads the stage; it never
/// moves anything.
/// </summary>
internal sealed class StagePlanner
{
    /// <summary>How far ahead a heading is tried, in world units.</summary>
    const float LookAhead = 3.4f;
    const float MinRoom = 1.2f;
    const float ProbeStep = 0.2f;
    /// <summary>
    /// The sharpest turn the bot allows itself, in radians per unit flown: a turning circle of about one unit, wider
    /// than the trail, which follows the reaper's path and would otherwise catch the head.
    /// </summary>
    public const float TurnPerUnit = 1f;
    const float TurnPerStep = TurnPerUnit * ProbeStep;
    const int Headings = 32;
    /// <summary>The reaper's radius and a margin, for probing.</summary>
    const float Clearance = 0.32f + 0.14f;
    /// <summary>A straight line to a waypoint keeps this far from any wall cell.</summary>
    const float LineClearance = 0.6f;
    /// <summary>Seconds after which a soul not yet caught is left alone for a while.</summary>
    const float GiveUpAfter = 7f;
    const float LeaveAloneFor = 12f;
    /// <summary>After this long in a stage the bot takes an open portal whatever souls are left.</summary>
    const float EnoughOfAStage = 75f;
    /// <summary>Trail pieces from this order on hurt (half a second after they join).</summary>
    const int FirstDangerousPiece = 2;

    readonly List<SoulBehavior> souls = new();
    readonly List<Collider2D> hits = new();
    readonly Dictionary<SoulBehavior, float> leftAlone = new();
    readonly Queue<(int x, int y)> frontier = new();
    int[,] parent = new int[0, 0];
    int[,] steps = new int[0, 0];

    MapGenerator? generator;
    bool[,] barrier = new bool[0, 0];
    int columns, rows;
    float scale;
    Goal? portal;

    Vector2 lastChoice = Vector2.UnitX;
    SoulBehavior? target;
    float targetSince;

    /// <summary>What the bot is heading for, for its report: "soul", "portal" or "nothing".</summary>
    public string Aim { get; private set; } = "nothing";

    public void NewStage()
    {
        Forget();
        generator = MapManager.instance!.generator;
        barrier = generator.boolArrayMap;
        columns = barrier.GetLength(0);
        rows = barrier.GetLength(1);
        scale = generator.mapScale;
        parent = new int[columns, rows];
        steps = new int[columns, rows];
    }

    /// <summary>Holds nothing of the stage played last (a stage left behind must not stay in memory through the bot).</summary>
    public void Forget()
    {
        generator = null;
        portal = null;
        target = null;
        leftAlone.Clear();
        souls.Clear();
        hits.Clear();
    }

    /// <summary>The unit heading the reaper should take now.</summary>
    public Vector2 Plan(World world, SceneObject reaper, Vector2 heading, float stageTime)
    {
        if (generator == null || generator.boolArrayMap != barrier) NewStage();
        if (portal == null || portal.IsDestroyed) portal = world.FindObjectOfType<Goal>();
        var p = Plane(reaper.Transform.Position);
        var goal = ChooseGoal(world, p, stageTime);
        var waypoint = Waypoint(p, goal);
        var desired = waypoint - p;
        desired = desired.LengthSquared() > 1e-8f ? Vector2.Normalize(desired) : heading;
        return Steer(world, p, desired, heading, Vector2.Distance(p, waypoint));
    }

    // ---- what to go for ----

    Vector2 ChooseGoal(World world, Vector2 p, float stageTime)
    {
        float now = world.Time.GameTime;
        bool open = portal != null && portal.AmountCollected >= portal.AmountNeeded;
        Flood(Cell(p));

        if (target != null && (!target.SceneObject.ActiveInHierarchy || now - targetSince > GiveUpAfter))
        {
            if (target.SceneObject.ActiveInHierarchy) leftAlone[target] = now + LeaveAloneFor;
            target = null;
        }

        SoulBehavior? best = null;
        float bestCost = float.MaxValue;
        souls.Clear();
        world.FindObjectsOfType(souls);
        foreach (var soul in souls)
        {
            if (leftAlone.TryGetValue(soul, out float until) && until > now) continue;
            var at = Plane(soul.Transform.Position);
            var c = Cell(at);
            if (!Playable(c) || steps[c.x, c.y] < 0) continue;
            float cost = steps[c.x, c.y] * scale + Vector2.Distance(p, at);
            // Keep to the soul already chosen unless another is clearly nearer.
            if (soul == target) cost *= 0.7f;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = soul;
            }
        }
        if (best != target)
        {
            target = best;
            targetSince = now;
        }

        if (open && portal != null && (target == null || stageTime > EnoughOfAStage))
        {
            Aim = "portal";
            return Plane(portal.Transform.Position);
        }
        if (target != null)
        {
            Aim = "soul";
            return Plane(target.Transform.Position);
        }
        // Nothing to collect and the portal shut: keep moving through the middle of the stage.
        Aim = "nothing";
        return portal != null ? Plane(portal.Transform.Position) : Vector2.Zero;
    }

    // ---- the way over the cells ----

    (int x, int y) Cell(Vector2 p) =>
        ((int)MathF.Floor(p.X / scale + columns * 0.5f), (int)MathF.Floor(p.Y / scale + rows * 0.5f));

    bool Playable((int x, int y) c) => c.x >= 0 && c.y >= 0 && c.x < columns && c.y < rows && !barrier[c.x, c.y];

    Vector2 Centre((int x, int y) c) => new((c.x + 0.5f - columns * 0.5f) * scale, (c.y + 0.5f - rows * 0.5f) * scale);

    /// <summary>Breadth first from the reaper's cell: steps to every playable cell, and the way back.</summary>
    void Flood((int x, int y) from)
    {
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++) steps[x, y] = -1;
        if (!Playable(from)) return;
        frontier.Clear();
        steps[from.x, from.y] = 0;
        parent[from.x, from.y] = -1;
        frontier.Enqueue(from);
        while (frontier.Count > 0)
        {
            var c = frontier.Dequeue();
            Visit(c, c.x - 1, c.y);
            Visit(c, c.x + 1, c.y);
            Visit(c, c.x, c.y - 1);
            Visit(c, c.x, c.y + 1);
        }
    }

    void Visit((int x, int y) from, int x, int y)
    {
        if (!Playable((x, y)) || steps[x, y] >= 0) return;
        steps[x, y] = steps[from.x, from.y] + 1;
        parent[x, y] = from.x * rows + from.y;
        frontier.Enqueue((x, y));
    }

    /// <summary>The farthest point along the cell path that a straight line reaches with room to spare.</summary>
    Vector2 Waypoint(Vector2 p, Vector2 goal)
    {
        var start = Cell(p);
        if (!Playable(start)) return NearestPlayableCentre(start, p);
        var end = Cell(goal);
        if (!Playable(end) || steps[end.x, end.y] < 0) return goal;
        if (ClearLine(p, goal)) return goal;
        // Walk back from the goal's cell; the first cell centre in clear sight from the reaper is the one to take.
        var best = goal;
        var c = end;
        var path = new List<(int x, int y)>();
        while (steps[c.x, c.y] > 0)
        {
            path.Add(c);
            int back = parent[c.x, c.y];
            c = (back / rows, back % rows);
        }
        if (path.Count == 0) return goal;
        for (int i = 0; i < path.Count; i++)
        {
            var centre = Centre(path[i]);
            if (ClearLine(p, centre)) return centre;
            best = centre;
        }
        return best;
    }

    Vector2 NearestPlayableCentre((int x, int y) cell, Vector2 p)
    {
        var best = p;
        float bestD = float.MaxValue;
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
            {
                if (barrier[x, y]) continue;
                float d = Vector2.DistanceSquared(Centre((x, y)), p);
                if (d < bestD)
                {
                    bestD = d;
                    best = Centre((x, y));
                }
            }
        return best;
    }

    bool ClearLine(Vector2 a, Vector2 b)
    {
        float length = Vector2.Distance(a, b);
        int n = Math.Max(1, (int)(length / 0.25f));
        for (int i = 0; i <= n; i++)
        {
            var q = Vector2.Lerp(a, b, i / (float)n);
            if (!Playable(Cell(q + new Vector2(LineClearance, LineClearance))) || !Playable(Cell(q + new Vector2(-LineClearance, LineClearance)))
                || !Playable(Cell(q + new Vector2(LineClearance, -LineClearance))) || !Playable(Cell(q + new Vector2(-LineClearance, -LineClearance))))
                return false;
        }
        return true;
    }

    // ---- a heading clear of danger ----

    /// <summary>
    /// The heading to turn towards: the wanted one if the reaper can turn onto it and run on with room to spare,
    /// else the best of a ring of headings, each tried along the arc the reaper would really fly.
    /// </summary>
    Vector2 Steer(World world, Vector2 p, Vector2 desired, Vector2 heading, float toWaypoint)
    {
        // Even a soul close by is only taken along a heading with room beyond it.
        float want = MathF.Max(MinRoom, MathF.Min(LookAhead, toWaypoint));
        if (FreeDistance(world, p, heading, desired) >= want)
        {
            lastChoice = desired;
            return desired;
        }

        var best = desired;
        float bestScore = float.MinValue;
        for (int k = 0; k < Headings; k++)
        {
            float a = k * MathF.Tau / Headings;
            var h = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float free = FreeDistance(world, p, heading, h);
            // Sticking with the last choice keeps the reaper from dithering between two headings.
            float score = Vector2.Dot(h, desired) + 2.5f * (free / LookAhead) + 0.3f * Vector2.Dot(h, lastChoice);
            if (free < 1f) score -= 3f;
            if (score > bestScore)
            {
                bestScore = score;
                best = h;
            }
        }
        lastChoice = best;
        return best;
    }

    /// <summary>
    /// How far the reaper gets, turning from <paramref name="heading"/> towards <paramref name="to"/> as fast as it
    /// may, before it would touch something in the way.
    /// </summary>
    float FreeDistance(World world, Vector2 p, Vector2 heading, Vector2 to)
    {
        var physics = world.Physics;
        const int mask = (1 << Layers.Walls) | (1 << Layers.Hazards) | (1 << Layers.Trail);
        var h = heading;
        var at = p;
        for (float s = ProbeStep; s <= LookAhead + 1e-4f; s += ProbeStep)
        {
            h = Turn(h, to, TurnPerStep);
            at += h * ProbeStep;
            hits.Clear();
            physics.OverlapCircle(at, Clearance, hits, mask);
            foreach (var c in hits)
                if (Hurts(c)) return s - ProbeStep;
        }
        return LookAhead;
    }

    /// <summary>From <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="most"/> radians.</summary>
    public static Vector2 Turn(Vector2 from, Vector2 to, float most)
    {
        float a = MathF.Atan2(from.Y, from.X);
        float delta = MathF.Atan2(to.Y, to.X) - a;
        while (delta > MathF.PI) delta -= MathF.Tau;
        while (delta < -MathF.PI) delta += MathF.Tau;
        delta = Math.Clamp(delta, -most, most);
        return new Vector2(MathF.Cos(a + delta), MathF.Sin(a + delta));
    }

    static bool Hurts(Collider2D c)
    {
        var o = c.SceneObject;
        // The first two pieces never hurt and the reaper runs through them; every later one does, or soon will.
        if (o.Layer == Layers.Trail) return o.GetComponent<TailPiece>() is not { myOrder: < FirstDangerousPiece };
        if (o.Layer == Layers.Hazards)
        {
            var hazard = o.GetComponentInParent<ObstacleBehavior>();
            return hazard == null || hazard.Hurts;
        }
        return true;
    }

    static Vector2 Plane(Vector3 v) => new(v.X, v.Y);
}
