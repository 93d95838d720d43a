using System.Numerics;
using Quorrelby.Runtime.Audio;
using Quorrelby.Sound;
using Soul = Quorrelby.Stage.SoulBehavior.soulMovementTypes;
using Hazard = Quorrelby.Stage.ObstacleBehavior.obstacleTypes;

namespace Quorrelby.Stage;

/// <summary>
/// One kind of soul, all in one row: its template and picture, how it moves and senses, what collecting it is
/// worth (trail pieces) and sounds like, its number on the stage screen's tips, and where the stage picture lays it.
/// </summary>
/// <param name="Speed">How fast it moves; for a still or blinking soul only its pull when the magnet holds it.</param>
/// <param name="Radius">How far it senses the reaper (a golden star flees from this far).</param>
/// <param name="Value">Trail pieces a collection adds.</param>
/// <param name="Sound">The collection's clip; none for a soul that adds nothing.</param>
/// <param name="ShowAt">Its spot in the stage picture, from the view's middle, in world units.</param>
public sealed record SoulKind(
    Soul Movement, string Template, string Sprite, string Tag, float Speed, float Radius,
    int Value, Func<SoundData, AudioClip>? Sound, int TipId, Vector2 ShowAt);

/// <summary>
/// One kind of hazard, all in one row: its template, its three poses (at rest, sensing the reaper, striking), its
/// collider, what a touch costs, its growl, its number on the tips, and where the stage picture lays it. Its
/// template hands each hazard its row.
/// </summary>
/// <param name="Type">What a touch does (see <see cref="ObstacleBehavior.PiecesTaken"/>).</param>
/// <param name="Damage">Trail pieces a bite cuts, for a type that bites.</param>
/// <param name="Flip">Turns to face the reaper.</param>
public sealed record HazardKind(
    Hazard Type, string Template, string Rest, string Sensing, string Striking, Vector2 Collider, bool Flip,
    int Damage, Func<SoundData, AudioClip> Growl, int TipId, Vector2 ShowAt);

/// <summary>
/// Every kind of soul and hazard. The templates are built from these rows, the reaper's rules read a soul's row
/// (a hazard's touch follows its type), the stage picture lays one of each out; the map data decides where and
/// how often each appears.
/// </summary>
public static class StageKinds
{
    // Tip numbers in the order a player meets the kinds.
    public static readonly SoulKind Wisp = new(Soul.Static, TemplateNames.SoulStatic, SpriteNames.SoulWisp, Tags.Item,
        Speed: 1.5f, Radius: 0.6f, Value: 1, static d => d.collect3, TipId: 1, ShowAt: new(-6f, 2.5f));
    public static readonly SoulKind Spark = new(Soul.MoveRandom, TemplateNames.SoulMoving, SpriteNames.SoulSpark, Tags.Item,
        Speed: 1.5f, Radius: 1.2f, Value: 2, static d => d.collect4, TipId: 2, ShowAt: new(-3.5f, 3f));
    // The hooded soul homes in on the reaper: it starts farther out in the picture. It counts for the portal only.
    public static readonly SoulKind Hooded = new(Soul.MoveTowards, TemplateNames.SoulHooded, SpriteNames.SoulHooded, Tags.Item,
        Speed: 0.5f, Radius: 1.2f, Value: 0, Sound: null, TipId: 3, ShowAt: new(-9f, -1f));
    public static readonly SoulKind Ring = new(Soul.Teleport, TemplateNames.SoulTeleport, SpriteNames.SoulRing, Tags.Item,
        Speed: 1.5f, Radius: 1f, Value: 2, static d => d.collect6, TipId: 4, ShowAt: new(3.5f, 3f));
    public static readonly SoulKind Golden = new(Soul.MoveAway, TemplateNames.GoldenSnitch, SpriteNames.SoulGolden, Tags.Bonus,
        Speed: 2.5f, Radius: 3f, Value: 3, static d => d.collect5, TipId: 5, ShowAt: new(6f, 2.5f));

    public static readonly SoulKind[] Souls = [Wisp, Spark, Hooded, Ring, Golden];

    // The open tomb bites (it cuts the trail, or kills a reaper whose trail is too short); the spiked fence always
    // kills. Both growl and rattle when the reaper comes near.
    public static readonly HazardKind Tomb = new(Hazard.Attacker, TemplateNames.Tomb,
        SpriteNames.TombTrap, SpriteNames.TombTrapGrowl, SpriteNames.TombTrapAttack, Collider: new(0.5f, 0.7f), Flip: true,
        Damage: 2, static d => d.growl, TipId: 11, ShowAt: new(-3f, -3f));
    // The fence's tips flash red hot in its reach; it strikes in its resting pose.
    public static readonly HazardKind Fence = new(Hazard.Killer, TemplateNames.Barrier,
        SpriteNames.SpikeFence, SpriteNames.SpikeFenceAlert, SpriteNames.SpikeFence, Collider: new(0.9f, 0.5f), Flip: false,
        Damage: 2, static d => d.growl, TipId: 12, ShowAt: new(3f, -3.2f));

    public static readonly HazardKind[] Hazards = [Tomb, Fence];

    /// <summary>The kind a soul is, by how it moves (a soul's worth follows its movement).</summary>
    public static SoulKind? SoulOf(Soul movement)
    {
        foreach (var kind in Souls)
            if (kind.Movement == movement) return kind;
        return null;
    }
}
