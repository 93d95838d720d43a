/*
 * Provides the physics tests with a small world, ready-made circles and boxes, and a record of
 * what they hear. Circle and Box share Place, which creates the object, sets its layer and
 * position, attaches a ContactLog and adds a Rigidbody2D if a body type is given. Steps then
 * advances the world, contact callbacks append to the logs, and tests read them through Log and
 * Take.
 */
using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Tests.Runtime.Physics;

/// <summary>Notes every contact notification its object hears, as "Kind:other" lines.</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Filled for collision callbacks only and not emptied by Take. The entries refer to the other
    /// object, so a test that needs it collected must clear this list.
    /// </summary>
    public readonly List<Collision2D> Collisions = new();

    protected override void OnCollisionEnter2D(Collision2D c) => Note("CollisionEnter", c);
    protected override void OnCollisionStay2D(Collision2D c) => Note("CollisionStay", c);
    protected override void OnCollisionExit2D(Collision2D c) => Note("CollisionExit", c);
    protected override void OnTriggerEnter2D(Collider2D other) => Lines.Add("TriggerEnter:" + other.Name);
    protected override void OnTriggerStay2D(Collider2D other) => Lines.Add("TriggerStay:" + other.Name);
    protected override void OnTriggerExit2D(Collider2D other) => Lines.Add("TriggerExit:" + other.Name);

    void Note(string kind, Collision2D c)
    {
        Lines.Add(kind + ":" + c.SceneObject.Name);
        Collisions.Add(c);
    }

    /// <summary>The lines heard since the last call.</summary>
    public string[] Take()
    {
        // Copied before clearing, so the returned array is unaffected by later notifications.
        var lines = Lines.ToArray();
        Lines.Clear();
        return lines;
    }
}

/// <summary>A world with helpers to place bodies and colliders; one frame of 0.02 s is one physics step.</summary>
public sealed class PhysicsFixture
{
    public readonly TestWorld Test = new();

    public World World => Test.World;

    public Physics2D Physics => World.Physics;

    public void Steps(int n = 1) => Test.Step(n, 0.02);

    /// <summary>
    /// Without a body type the object gets a collider alone and acts as a static one.
    /// </summary>
    public SceneObject Circle(string name, Vector2 at, float radius = 0.5f, BodyType? body = null, bool trigger = false, int layer = 0)
    {
        var o = Place(name, at, layer, body);
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return o;
    }

    public SceneObject Box(string name, Vector2 at, Vector2 size, BodyType? body = null, bool trigger = false, int layer = 0)
    {
        var o = Place(name, at, layer, body);
        var c = o.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    SceneObject Place(string name, Vector2 at, int layer, BodyType? body)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<ContactLog>();
        if (body is { } type) o.AddComponent<Rigidbody2D>().BodyType = type;
        return o;
    }

    /// <summary>
    /// Needs an object that has a ContactLog, as those from Circle and Box do; otherwise the result
    /// is null despite the return type.
    /// </summary>
    public static ContactLog Log(SceneObject o) => o.GetComponent<ContactLog>()!;

    /// <summary>
    /// Writes the transform and not the body, and resets z to 0. Physics takes the move up at the
    /// next step.
    /// </summary>
    public static void MoveTo(SceneObject o, float x, float y) => o.Transform.Position = new Vector3(x, y, 0f);
}
