using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Runtime.Cameras;

/// <summary>
/// Moves the camera on its object: eases the view towards its targets, keeps it inside the walls found on
/// <see cref="BoundariesLayerMask"/> (the enabled 3D boxes of objects on those layers), adds shakes on top, and
/// runs the enter and exit screen transitions that the host draws from <see cref="Transition"/>. It runs after
/// the game's other late updates, so whatever moved the camera this frame is where it starts from.
/// </summary>
[ExecutionOrder(1000)]
public sealed class CameraController : Behaviour
{
    const int MaxShakes = 4;

    struct ActiveShake
    {
        public ShakePreset? Preset;
        public float Elapsed;
        public float PhaseX;
        public float PhaseY;
    }

    [NotCopied] readonly List<CameraTarget> _targets = new();
    [NotCopied] readonly List<BoxCollider3D> _found = new();
    [NotCopied] readonly List<BoxCollider3D> _walls = new();
    [NotCopied] readonly ActiveShake[] _shakes = new ActiveShake[MaxShakes];
    [NotCopied] int _wallsVersion = -1;
    [NotCopied] int _wallsMask;
    [NotCopied] Vector2 _shakeOffset;
    [NotCopied] bool _restSet;
    [NotCopied] XorShift32 _random = new(0x9E3779B9u);
    [NotCopied] ScreenTransition? _transition;
    [NotCopied] bool _entering;
    [NotCopied] float _transitionStart;
    [NotCopied] Camera? _camera;

    public bool FollowHorizontal { get; set; } = true;

    public bool FollowVertical { get; set; } = true;

    /// <summary>Seconds the view takes to close most of the gap to its targets (about two thirds); 0 snaps.</summary>
    public float FollowSmoothness { get; set; } = 0.15f;

    /// <summary>Where the view settles when its targets pull less than fully: the camera's first position unless set.</summary>
    public Vector2 RestPosition
    {
        get => _rest;
        set
        {
            _rest = value;
            _restSet = true;
        }
    }

    Vector2 _rest;

    /// <summary>Layers whose objects' 3D boxes are walls the view stays inside; 0 for none.</summary>
    public int BoundariesLayerMask { get; set; }

    /// <summary>The shakes <see cref="Shake(string)"/> can name; none until the game adds its own.</summary>
    public List<ShakePreset> ShakePresets { get; set; } = new();

    public ScreenTransition EnterTransition { get; set; } = ScreenTransition.DefaultEnter;

    public ScreenTransition ExitTransition { get; set; } = ScreenTransition.DefaultExit;

    /// <summary>Follow, shakes and transitions run on real time instead of game time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Multiplies every shake's strength: 0 keeps the view still for players who turn shaking off.</summary>
    public float ShakeScale { get; set; } = 1f;

    public IReadOnlyList<CameraTarget> CameraTargets => _targets;

    /// <summary>The shake added to the view this frame.</summary>
    public Vector2 ShakeOffset => _shakeOffset;

    // ---- targets ----

    public CameraTarget AddCameraTarget(Transform target, float targetInfluenceH = 1f, float targetInfluenceV = 1f, float duration = 0f, Vector2 targetOffset = default)
    {
        for (int i = 0; i < _targets.Count; i++)
        {
            var existing = _targets[i];
            if (existing.TargetTransform != target) continue;
            // Adding a target again updates it rather than doubling its pull.
            existing.InfluenceH = targetInfluenceH;
            existing.InfluenceV = targetInfluenceV;
            existing.Offset = targetOffset;
            existing.leaving = false;
            return existing;
        }
        var t = new CameraTarget(target, targetInfluenceH, targetInfluenceV, duration, targetOffset);
        t.blend = duration > 0f ? 0f : 1f;
        _targets.Add(t);
        return t;
    }

    /// <summary>Lets the target's pull fade out over <paramref name="duration"/> seconds, then drops it.</summary>
    public void RemoveCameraTarget(Transform target, float duration = 0f)
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            if (_targets[i].TargetTransform != target) continue;
            if (duration <= 0f) _targets.RemoveAt(i);
            else
            {
                _targets[i].leaving = true;
                _targets[i].blendOutDuration = duration;
            }
        }
    }

    public void RemoveAllCameraTargets() => _targets.Clear();

    /// <summary>Puts the view where its targets want it at once, inside the walls.</summary>
    public void CenterOnTargets()
    {
        var cam = Transform.Position;
        var here = new Vector2(cam.X, cam.Y) - _shakeOffset;
        var goal = Constrain(Focus(here));
        _shakeOffset = Vector2.Zero;
        Transform.Position = new Vector3(goal, cam.Z);
    }

    // ---- shakes ----

    /// <summary>Shakes the view with the preset of that name; an unknown name is reported and ignored.</summary>
    public void Shake(string presetName)
    {
        for (int i = 0; i < ShakePresets.Count; i++)
            if (ShakePresets[i].Name == presetName)
            {
                Shake(ShakePresets[i]);
                return;
            }
        Log.Warning($"camera shake preset '{presetName}' does not exist");
    }

    public void Shake(ShakePreset preset)
    {
        int slot = 0;
        for (int i = 0; i < MaxShakes; i++)
        {
            if (_shakes[i].Preset == null) { slot = i; break; }
            if (_shakes[i].Elapsed > _shakes[slot].Elapsed) slot = i; // the oldest gives way
        }
        _shakes[slot] = new ActiveShake { Preset = preset, PhaseX = NextFloat() * MathF.Tau, PhaseY = NextFloat() * MathF.Tau };
    }

    public void StopShaking()
    {
        Array.Clear(_shakes);
        _shakeOffset = Vector2.Zero;
    }

    public bool IsShaking
    {
        get
        {
            for (int i = 0; i < MaxShakes; i++)
                if (_shakes[i].Preset != null) return true;
            return false;
        }
    }

    // ---- transitions ----

    /// <summary>Opens the view on the scene with the enter transition.</summary>
    public void TransitionEnter() => BeginTransition(EnterTransition, entering: true);

    /// <summary>Closes the view with the exit transition; it stays closed until the next enter.</summary>
    public void TransitionExit() => BeginTransition(ExitTransition, entering: false);

    void BeginTransition(ScreenTransition t, bool entering)
    {
        _transition = t;
        _entering = entering;
        _transitionStart = Now;
    }

    /// <summary>The screen transition as the host should draw it now.</summary>
    public TransitionState Transition
    {
        get
        {
            var t = _transition;
            if (t == null || t.Kind == TransitionKind.None) return default;
            float progress = t.Duration > 0f ? Math.Clamp((Now - _transitionStart) / t.Duration, 0f, 1f) : 1f;
            if (_entering && progress >= 1f) return default; // fully open: nothing left to draw
            float eased = progress * progress * (3f - 2f * progress);
            return new TransitionState(t.Kind, _entering, progress, _entering ? 1f - eased : eased, t.Color);
        }
    }

    float Now => UseUnscaledTime ? Time.UnscaledTime : Time.GameTime;

    // ---- the frame ----

    protected override void Start()
    {
        if (!_restSet)
        {
            var p = Transform.Position;
            _rest = new Vector2(p.X, p.Y);
            _restSet = true;
        }
    }

    protected override void LateUpdate()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f) return; // paused: the view holds still, shake included

        var cam = Transform.Position;
        // Start from where the camera is without last frame's shake, so other code may move it too.
        var here = new Vector2(cam.X, cam.Y) - _shakeOffset;
        BlendTargets(dt);
        var goal = Focus(here);
        float k = FollowSmoothness > 0f ? 1f - MathF.Exp(-dt / FollowSmoothness) : 1f;
        var next = Constrain(here + (goal - here) * k);
        _shakeOffset = AdvanceShakes(dt);
        Transform.Position = new Vector3(next + _shakeOffset, cam.Z);
    }

    void BlendTargets(float dt)
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (t.TargetTransform.SceneObject.IsDestroyed)
            {
                _targets.RemoveAt(i);
                continue;
            }
            if (t.leaving)
            {
                t.blend -= dt / t.blendOutDuration;
                if (t.blend <= 0f) _targets.RemoveAt(i);
            }
            else if (t.blend < 1f)
            {
                t.blend = t.BlendInDuration > 0f ? MathF.Min(1f, t.blend + dt / t.BlendInDuration) : 1f;
            }
        }
    }

    /// <summary>The point the targets pull the view to; an axis nobody pulls stays where it is.</summary>
    Vector2 Focus(Vector2 here)
    {
        float sumX = 0f, sumY = 0f, weightX = 0f, weightY = 0f;
        for (int i = 0; i < _targets.Count; i++)
        {
            var t = _targets[i];
            if (t.TargetTransform.SceneObject.IsDestroyed) continue;
            var p = t.TargetTransform.Position;
            float wx = t.InfluenceH * t.blend;
            float wy = t.InfluenceV * t.blend;
            sumX += (p.X + t.Offset.X) * wx;
            sumY += (p.Y + t.Offset.Y) * wy;
            weightX += wx;
            weightY += wy;
        }
        return new Vector2(
            FollowHorizontal ? Pull(here.X, _rest.X, sumX, weightX) : here.X,
            FollowVertical ? Pull(here.Y, _rest.Y, sumY, weightY) : here.Y);
    }

    static float Pull(float here, float rest, float sum, float weight)
    {
        if (weight <= 0f) return here;
        // Influences under 1 in all leave part of the view's weight at its resting point.
        return weight >= 1f ? sum / weight : sum + rest * (1f - weight);
    }

    // ---- walls ----

    /// <summary>
    /// The view centre moved so the view stays inside the walls, or centred between two walls closer than the view.
    /// The walls stand around the play area: a wall wider than tall bounds the top or the bottom, whichever side of the
    /// walls' middle it lies on, and a taller one the left or the right; so a view that strays outside comes back.
    /// </summary>
    Vector2 Constrain(Vector2 c)
    {
        if (BoundariesLayerMask == 0) return c;
        var camera = _camera ??= GetComponent<Camera>();
        if (camera == null) return c;
        FindWalls();

        bool any = false;
        var all = default(Bounds2D);
        for (int i = 0; i < _walls.Count; i++)
        {
            if (!_walls[i].IsActiveAndEnabled) continue;
            var b = WallBounds(_walls[i]);
            all = any ? all.Encapsulate(b) : b;
            any = true;
        }
        if (!any) return c;

        var middle = all.Center;
        float left = float.NegativeInfinity, right = float.PositiveInfinity;
        float bottom = float.NegativeInfinity, top = float.PositiveInfinity;
        for (int i = 0; i < _walls.Count; i++)
        {
            if (!_walls[i].IsActiveAndEnabled) continue;
            var b = WallBounds(_walls[i]);
            var size = b.Size;
            var centre = b.Center;
            if (size.X >= size.Y)
            {
                if (centre.Y >= middle.Y) top = MathF.Min(top, b.Min.Y);
                else bottom = MathF.Max(bottom, b.Max.Y);
            }
            else
            {
                if (centre.X >= middle.X) right = MathF.Min(right, b.Min.X);
                else left = MathF.Max(left, b.Max.X);
            }
        }
        var half = camera.ViewSize * 0.5f;
        return new Vector2(Fit(c.X, left, right, half.X), Fit(c.Y, bottom, top, half.Y));
    }

    static float Fit(float c, float low, float high, float half)
    {
        if (high - low < 2f * half) return float.IsInfinity(low) || float.IsInfinity(high) ? c : (low + high) * 0.5f;
        if (c - half < low) return low + half;
        if (c + half > high) return high - half;
        return c;
    }

    static Bounds2D WallBounds(BoxCollider3D w)
    {
        var t = w.Transform;
        var center = t.TransformPoint(w.Center);
        var scale = t.LossyScale;
        var size = new Vector2(MathF.Abs(w.Size.X * scale.X), MathF.Abs(w.Size.Y * scale.Y));
        return Bounds2D.FromCenter(new Vector2(center.X, center.Y), size);
    }

    /// <summary>The walls are looked up again only when objects appeared, vanished or changed activity.</summary>
    void FindWalls()
    {
        int version = World.HierarchyVersion;
        if (version == _wallsVersion && BoundariesLayerMask == _wallsMask) return;
        _wallsVersion = version;
        _wallsMask = BoundariesLayerMask;
        _found.Clear();
        _walls.Clear();
        World.FindObjectsOfType(_found);
        for (int i = 0; i < _found.Count; i++)
            if (((BoundariesLayerMask >> _found[i].SceneObject.Layer) & 1) != 0) _walls.Add(_found[i]);
        _found.Clear();
    }

    // ---- shaking ----

    Vector2 AdvanceShakes(float dt)
    {
        var sum = Vector2.Zero;
        for (int i = 0; i < MaxShakes; i++)
        {
            ref var s = ref _shakes[i];
            if (s.Preset == null) continue;
            s.Elapsed += dt;
            var p = s.Preset;
            if (s.Elapsed >= p.Duration)
            {
                s = default;
                continue;
            }
            float fade = 1f - s.Elapsed / p.Duration;
            fade *= fade;
            float w = MathF.Tau * p.Frequency * s.Elapsed;
            sum += new Vector2(MathF.Sin(w + s.PhaseX) * p.Strength.X, MathF.Sin(w * 1.31f + s.PhaseY) * p.Strength.Y) * fade;
        }
        return sum * ShakeScale;
    }

    float NextFloat() => _random.NextFloat();
}
