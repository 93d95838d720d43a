using System.Numerics;
using Quorrelby.Content;
using Quorrelby.Flow;
using Quorrelby.Generation;
using Quorrelby.Player;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Stage;
using Quorrelby.Tests.Flow;

namespace Quorrelby.Tests.Player;

/// <summary>
/// The real game scene with its reaper spawned on stage 1 and waiting for the first press. Contacts are staged in
/// an empty stretch far from the generated map, so nothing the stage scattered gets in the way.
/// </summary>
public sealed class ReaperFixture
{
    /// <summary>Far outside every generated stage.</summary>
    public static readonly Vector3 Clearing = new(400f, 400f, 0f);

    public readonly GameFixture G;
    public readonly SceneObject Player;
    public readonly PlayerMovement Movement;
    public readonly PlayerEvents Events;
    public readonly PlayerTail Tail;

    ReaperFixture(GameFixture g)
    {
        G = g;
        Player = g.Run.player!;
        Movement = Player.RequireComponent<PlayerMovement>();
        Events = Player.RequireComponent<PlayerEvents>();
        Tail = Player.RequireComponent<PlayerTail>();
    }

    /// <summary>A returning player's stage 1, the reaper spawned and waiting, frozen and invincible, for a press.</summary>
    public static ReaperFixture Waiting(bool tailAsHealth = false, DeveloperOptions? developer = null, int seed = 1)
    {
        var store = new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 1);
        var g = new GameFixture(store, developer, seed, tutorial: false).Boot();
        g.Run.tailAsHealth = tailAsHealth;
        g.Play();
        g.StepUntil(() => g.Run.player != null && g.Run.player.RequireComponent<PlayerMovement>().spawning);
        return new ReaperFixture(g);
    }

    /// <summary>Released by a press that does not steer, and moved to the clearing; with <paramref name="vulnerable"/> the release's invincibility has run out.</summary>
    public static ReaperFixture InClearing(bool tailAsHealth = false, bool vulnerable = true, int seed = 1)
    {
        var r = Waiting(tailAsHealth, seed: seed);
        r.MoveTo(Clearing);
        r.Tap();
        // The press launched it the most open way; the tests want it standing where they put things.
        r.Hold();
        if (vulnerable) r.G.Seconds(r.Events.invincibleTime + 0.1);
        return r;
    }

    /// <summary>Stands the running reaper still where it is, without freezing it: it has no heading and no speed.</summary>
    public void Hold()
    {
        Movement.Face(Vector2.Zero);
        Movement.tempSpeed = 0f;
        Movement.rb.Velocity = Vector2.Zero;
        Movement.ClearHeading();
        MoveTo(Clearing);
    }

    public World World => G.World;

    public Vector3 Position => Player.Transform.Position;

    public Vector2 Flat => new(Position.X, Position.Y);

    public void MoveTo(Vector3 p)
    {
        Player.Transform.Position = p;
        // The view jumps along, so screen points of the tests name the places they mean.
        var camera = Camera.Main!.Transform;
        camera.Position = new Vector3(p.X, p.Y, camera.Position.Z);
    }

    /// <summary>The screen point of a world point, through the camera as it stands.</summary>
    public Vector2 Screen(Vector2 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses and lets go at the reaper's own place: a release that does not steer.</summary>
    public void Tap()
    {
        G.Input.PointerPosition = Screen(Flat);
        G.Input.PointerHeld = true;
        G.Step();
        G.Input.PointerHeld = false;
        G.Step();
    }

    /// <summary>A copy of a stage template by name, at a place.</summary>
    public SceneObject Spawn(string template, Vector3 at)
    {
        var inv = MapManager.instance!.inventoryData;
        var rows = inv.collectibles.Concat(inv.obstacles).Concat(inv.powerUps).Concat(inv.environment);
        var t = rows.Select(r => r.item).First(i => i.Name == template);
        return World.Instantiate(t, at, 0f);
    }

    public int LivePieces => Tail.Pieces.Count(p => !p.killed);

    public CameraController CameraController => Camera.Main!.SceneObject.RequireComponent<CameraController>();
}
