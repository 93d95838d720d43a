/*
 * Builds a fixed, busy scene and advances it one frame at a time, so that the cost of the world's
 * frame and of preparing the render list can be measured together. The constructor creates the
 * objects and runs 300 warm-up frames; the benchmark class creates the scene once in its setup and
 * then times single calls of Frame. State carries over from call to call: the frame counter drives
 * the player's path and the camera shakes, so successive measurements continue one run instead of
 * repeating the same frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorrelby.Content.Scenes;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Bench;

/// <summary>
/// A stage's load on the render list: 2000 sprites over three sorting layers, 200 of them animated (looping states
/// with tracks, events and transitions), 20 particle systems, and a camera that follows, shakes and stays inside
/// walls. One frame is the world's frame plus the walk of the render list the host makes before it draws (sorting
/// and visibility); nothing is drawn (the desktop host's --bench-draw measures drawing).
/// </summary>
public sealed class RenderListScene
{
    readonly ManualClock _clock = new();
    readonly World _world;
    readonly RenderList _list;
    readonly Transform _player;
    readonly CameraController _camera;
    public int Drawn;
    int _frame;

    public RenderListScene()
    {
        _world = new World(_clock, 1);
        var texture = new Texture2D("t", 8, 8, new byte[256]);
        var a = Sprite.Whole("a", texture, 8f);
        var b = Sprite.Whole("b", texture, 8f);
        var controller = new AnimatorController("soul").AddBool("Attracted");
        // The four sprite frames of 0.2 s fill the 0.8 s loop exactly, and the scale ends at the
        // value it starts from, so the loop wraps without a jump.
        var idle = controller.AddState("Idle", 0.8f, loop: true)
            .Track(SpriteFrameTrack.Evenly("", 0.2f, a, b, a, b))
            .Track(new ScaleTrack("", new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(0.4f, new Vector3(1.1f)), new Keyframe<Vector3>(0.8f, Vector3.One)))
            .Event(0.4f, "Half", static _ => { });
        idle.TransitionTo("Pulled").WhenTrue("Attracted");
        controller.AddState("Pulled", 0.5f).Track(new AlphaTrack("", new Keyframe<float>(0f, 1f), new Keyframe<float>(0.5f, 0.5f)))
            .TransitionTo("Idle").AtExitTime();
        string[] layers = [SortingLayerNames.Default, SortingLayerNames.Camera, SortingLayerNames.UI];
        for (int i = 0; i < 2000; i++)
        {
            var o = _world.CreateObject("s" + i);
            o.Transform.Position = new Vector3(i % 50 - 25f, i / 50 - 20f, 0f);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = a;
            // Remainders by 3 and 5 give 15 layer and order pairs, and sprites created one after
            // another differ in both, so creation order is not draw order.
            r.SortingLayer = layers[i % 3];
            r.SortingOrder = i % 5;
            if (i % 10 == 0) o.AddComponent<Animator>().Controller = controller;
        }
        for (int i = 0; i < 20; i++)
        {
            var ps = _world.CreateObject("p" + i).AddComponent<ParticleSystem>();
            ps.RateOverTime = 30f;
            ps.MaxParticles = 60;
            ps.SimulationSpace = i % 2 == 0 ? ParticleSpace.World : ParticleSpace.Local;
        }
        var walls = _world.CreateObject(ObjectNames.Boundaries);
        walls.Layer = Layers.Walls;
        // The boxes are 1 thick and overlap at the corners, leaving a closed inner area of x
        // within ±24.5 and y within ±20.5.
        foreach (var (size, centre) in new[] { (new Vector3(51, 1, 1), new Vector3(0, 21, 0)), (new Vector3(51, 1, 1), new Vector3(0, -21, 0)), (new Vector3(1, 43, 1), new Vector3(25, 0, 0)), (new Vector3(1, 43, 1), new Vector3(-25, 0, 0)) })
        {
            var box = walls.AddComponent<BoxCollider3D>();
            box.Size = size;
            box.Center = centre;
        }
        var cam = _world.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Camera>();
        _camera = cam.AddComponent<CameraController>();
        // A bit mask, not a layer number: it must select the layer given to the walls above.
        _camera.BoundariesLayerMask = 1 << Layers.Walls;
        _camera.ShakePresets.AddRange(CameraShakes.All);
        _player = _world.CreateObject("Player").Transform;
        _camera.AddCameraTarget(_player, 0.9f, 0.9f, 0.9f);
        _list = _world.Drawing.RenderList;
        // Must come last, since Frame uses the list, player and camera set above.
        for (int i = 0; i < 300; i++) Frame();
    }

    public World World => _world;

    public void Frame()
    {
        _frame++;
        // The path reaches x = ±30, past the side walls, but only y = ±20, so the follow target
        // regularly leaves the walled area sideways.
        _player.Position = new Vector3(MathF.Sin(_frame * 0.01f) * 30f, MathF.Cos(_frame * 0.013f) * 20f, 0f);
        if (_frame % 120 == 0) _camera.Shake(ShakeNames.Death);
        _clock.Advance(1.0 / 60);
        _world.Frame();
        // Runs after the world's frame so the list reflects this frame's movement, and before
        // IsVisible is read below.
        _list.Prepare();
        int drawn = 0;
        for (int i = 0; i < _list.Count; i++)
            if (_list[i].IsVisible) drawn++;
        Drawn = drawn;
    }
}

[MemoryDiagnoser]
public class RenderListBench
{
    RenderListScene _scene = null!;

    [GlobalSetup]
    public void Setup() => _scene = new RenderListScene();

    [Benchmark]
    public int OneFrame()
    {
        _scene.Frame();
        // Returning the count gives BenchmarkDotNet a result to consume, so the counting cannot be
        // optimised away.
        return _scene.Drawn;
    }
}
