using System.Numerics;
using Quorrelby.Flow;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Sound;

namespace Quorrelby.Stage;

/// <summary>
/// The magnet (soul bell): whether it is held and how far it reaches. Bells make it stronger up to a cap, and each
/// stage's set-up weakens it until it is lost. Its reach also decides which kinds of soul it can pull at all.
/// </summary>
// After the map manager has made the soul pools, and before the event hub builds the first stage, so that the
// first set-up already finds the magnet listening.
[ExecutionOrder(-50)]
public sealed class PowerUpManager : SceneSingleton<PowerUpManager>
{
    /// <summary>Above this strength a further bell adds nothing.</summary>
    const float StrengthCap = 4.5f;
    const float BaseMargin = 0.5f;
    const float RingDivisor = 5f;
    const float FadeDivisor = 5f;

    public SceneObject[] soulPool = [];
    public bool magnetCollected;
    public float magnetIncrease = 1f;
    public float magnetStrength = 2f;

    float baseMagnetStrength;
    readonly List<SoulBehavior> souls = new();
    GameManager run = null!;
    SoundManager sounds = null!;

    public float BaseMagnetStrength => baseMagnetStrength;

    // Both outlive the scene, so they are there as it wakes; the bell can be rung before this starts.
    protected override void Awake()
    {
        run = GameManager.instance!;
        sounds = SoundManager.instance!;
    }

    protected override void Start()
    {
        var found = new List<SceneObject>();
        World.FindAllWithTag(Tags.SoulPool, found);
        soulPool = found.ToArray();
        var hub = EventManager.instance!;
        hub.PreLoadDataEvent.AddListener(FadeMagnet);
        hub.StartGameEvent.AddListener(ResetMagnet);
        baseMagnetStrength = magnetStrength + BaseMargin;
    }

    public void Ability(PowerUp.powerUpTypes powerUpType)
    {
        if (powerUpType != PowerUp.powerUpTypes.Magnet) return;
        if (magnetStrength < baseMagnetStrength) magnetStrength = baseMagnetStrength;
        else if (magnetStrength >= 0f && magnetStrength < StrengthCap) magnetStrength += magnetIncrease;
        Magnet(true);
        sounds.PlaySound(sounds.soundData.bell);
    }

    public void Magnet(bool attracted)
    {
        magnetCollected = attracted;
        foreach (var holder in soulPool)
        {
            if (!Reaches(holder.Name, magnetStrength)) continue;
            souls.Clear();
            holder.GetComponentsInChildren(souls);
            foreach (var soul in souls) soul.attracted = attracted;
        }
        souls.Clear();
    }

    /// <summary>Whether a magnet of <paramref name="strength"/> pulls the souls of the pool holder of that name.</summary>
    public static bool Reaches(string holderName, float strength) => holderName switch
    {
        TemplateNames.SoulStatic + TemplateNames.PoolSuffix or TemplateNames.SoulMoving + TemplateNames.PoolSuffix => strength > 0f,
        TemplateNames.SoulTeleport + TemplateNames.PoolSuffix => strength > 3f,
        TemplateNames.GoldenSnitch + TemplateNames.PoolSuffix => strength > 4f,
        _ => false,
    };

    public void FadeMagnet()
    {
        var player = run.player;
        if (magnetStrength <= baseMagnetStrength)
        {
            magnetStrength = baseMagnetStrength;
            Magnet(false);
            // The first set-up of a scene comes before the reaper exists: there is no ring to put out yet.
            var ring = player?.GetComponentInChildren<ParticleSystem>();
            if (ring != null) ring.EmissionEnabled = false;
            return;
        }
        magnetStrength -= MathF.Floor(magnetStrength) / FadeDivisor;
        if (player != null) ScaleRing(player, magnetStrength);
    }

    public void ResetMagnet()
    {
        if (!magnetCollected) return;
        Magnet(false);
        magnetCollected = true;
    }

    /// <summary>
    /// The reaper's magnet ring shows the reach: its particles start on a circle of radius five at scale 1, so the
    /// ring's radius is the strength. It lies in the stage's plane, so x and y scale alike.
    /// </summary>
    public static Vector3 RingScale(float strength) => new(strength / RingDivisor, strength / RingDivisor, 1f);

    public static void ScaleRing(SceneObject player, float strength)
    {
        var ring = player.GetComponentInChildren<ParticleSystem>();
        if (ring != null) ring.Transform.LocalScale = RingScale(strength);
    }
}
