/*
 * Checks when renderers count as on screen and when their objects are told. Most tests call Make
 * for a world with a camera, a sprite and a Watcher on the sprite's object, then move or switch
 * the sprite, step, and read IsVisible or the Watcher's list. Movement is noticed on a step, while
 * deactivating the object is heard at once. The calls belong to the object, so two renderers on it
 * share one "visible" and one "invisible".
 */
using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

using static Quorrelby.Tests.Runtime.Drawing.DrawingFixture;

namespace Quorrelby.Tests.Runtime.Drawing;

public class VisibilityTests
{
    public sealed class Watcher : Behaviour
    {
        /// <summary>
        /// Grows for the whole test and is never cleared, so assertions compare the full history
        /// and a repeated call would show.
        /// </summary>
        public readonly List<string> Heard = new();
        protected override void OnBecameVisible() => Heard.Add("visible");
        protected override void OnBecameInvisible() => Heard.Add("invisible");
    }

    static (TestWorld, SpriteRenderer, Watcher) Make(Vector2 at)
    {
        var t = new TestWorld();
        AddCamera(t.World);
        var r = AddSprite(t.World, "glow", at);
        return (t, r, r.SceneObject.AddComponent<Watcher>());
    }

    [Fact]
    public void ComingOnScreenAndLeavingItAreHeardOnce()
    {
        var (t, r, w) = Make(new Vector2(3f, 2f));
        t.Step(3);
        Assert.Equal(new[] { "visible" }, w.Heard);
        Assert.True(r.IsVisible);

        r.Transform.Position = new Vector3(30f, 0f, 0f);
        t.Step(3);
        Assert.Equal(new[] { "visible", "invisible" }, w.Heard);

        r.Transform.Position = new Vector3(-9.9f, 0f, 0f); // the view spans -10..10: a sliver still shows
        t.Step();
        Assert.Equal("visible", w.Heard[^1]);
    }

    /// <summary>
    /// The sprite reaches 0.5 from its centre and the view 10 across and 5.625 up. At x = 10.6 its
    /// near edge is 10.1, outside; at 10.4 it is 9.9, inside. At y = 6.2 the edge is 5.7, outside;
    /// at 6.0 it is 5.5, inside.
    /// </summary>
    [Theory]
    [InlineData(10.6f, 0f, false)]
    [InlineData(10.4f, 0f, true)]
    [InlineData(0f, 6.2f, false)]
    [InlineData(0f, 6.0f, true)]
    public void TheViewIsTwentyByElevenAndAQuarterUnits(float x, float y, bool visible)
    {
        var (t, r, _) = Make(new Vector2(x, y)); // a 1 × 1 sprite around (x, y)
        t.Step();
        Assert.Equal(visible, r.IsVisible);
    }

    [Fact]
    public void AnObjectLeavesTheScreenWithItsLastVisibleRenderer()
    {
        var (t, r, w) = Make(Vector2.Zero);
        var second = r.SceneObject.AddComponent<ParticleSystem>();
        // With no emission rate, no speed and a long lifetime, the one emitted particle is the
        // only one and stays at the origin.
        second.RateOverTime = 0f;
        second.StartSpeed = 0f;
        second.StartLifetime = 10f;
        second.SimulationSpace = ParticleSpace.World;
        second.Emit(1);
        t.Step();
        Assert.Equal(new[] { "visible" }, w.Heard);

        r.Transform.Position = new Vector3(40f, 0f, 0f); // the sprite leaves; the world-space particle stays
        t.Step();
        Assert.Equal(new[] { "visible" }, w.Heard);
        second.Clear();
        t.Step();
        Assert.Equal(new[] { "visible", "invisible" }, w.Heard);
    }

    [Fact]
    public void SwitchingOffAVisibleRendererLeavesTheScreenAndAReturnIsHeardAgain()
    {
        var (t, r, w) = Make(Vector2.Zero);
        t.Step();
        r.SceneObject.SetActive(false);
        // No step runs before this check: the "invisible" call comes from within SetActive.
        Assert.Equal(new[] { "visible", "invisible" }, w.Heard);
        Assert.False(r.IsVisible);

        r.SceneObject.SetActive(true);
        t.Step();
        Assert.Equal(new[] { "visible", "invisible", "visible" }, w.Heard);
    }

    /// <summary>Switches its neighbours around when it comes on screen, as a pooled effect might.</summary>
    public sealed class Spawner : Behaviour
    {
        public List<SpriteRenderer> toDisable = new();
        public List<SpriteRenderer> toEnable = new();
        protected override void OnBecameVisible()
        {
            foreach (var r in toDisable) r.Enabled = false;
            foreach (var r in toEnable) r.Enabled = true;
        }
    }

    [Fact]
    public void RenderersSwitchedByANotificationAreNeitherSkippedNorLost()
    {
        var t = new TestWorld();
        AddCamera(t.World);
        var late = new List<SpriteRenderer>();
        for (int i = 0; i < 10; i++) late.Add(AddSprite(t.World, "late" + i));
        var before = new List<SpriteRenderer>();
        for (int i = 0; i < 50; i++) before.Add(AddSprite(t.World, "b" + i));
        var spawner = AddSprite(t.World, "spawner").SceneObject.AddComponent<Spawner>();
        var after = new List<SpriteRenderer>();
        for (int i = 0; i < 67; i++) after.Add(AddSprite(t.World, "a" + i)); // 128: a full registry
        foreach (var r in late) r.Enabled = false; // with gaps at its front
        // When the spawner is notified, five earlier renderers drop out and ten come in, all
        // during that step's pass. The 67 added after the spawner must still be reached.
        spawner.toDisable.AddRange(before.Take(5));
        spawner.toEnable.AddRange(late);

        t.Step();
        Assert.All(after, r => Assert.True(r.IsVisible));
        Assert.All(before.Take(5), r => Assert.False(r.IsVisible));
        // The late ones are switched on midway through a step, so they are only required to be
        // visible after the next.
        t.Step();
        Assert.All(late, r => Assert.True(r.IsVisible));
    }

    [Fact]
    public void NothingIsVisibleWithoutACamera()
    {
        var t = new TestWorld();
        var r = AddSprite(t.World, "lonely");
        var w = r.SceneObject.AddComponent<Watcher>();
        t.Step(2);
        Assert.Empty(w.Heard);
        Assert.False(r.IsVisible);
    }

    [Fact]
    public void TurnedAndScaledSpritesAreMeasuredByTheirCorners()
    {
        // Unturned, the left edge is at 10.1, just outside. Turned by 45 degrees it reaches 10.6 -
        // 0.707 = 9.893, and doubled in width 10.6 - 1 = 9.6, both inside.
        var (t, r, _) = Make(new Vector2(10.6f, 0f));
        t.Step();
        Assert.False(r.IsVisible);
        r.Transform.LocalRotationZ = 45f; // the half diagonal reaches 0.707 to the left
        t.Step();
        Assert.True(r.IsVisible);
        r.Transform.LocalRotationZ = 0f;
        r.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        t.Step();
        Assert.True(r.IsVisible);
    }
}
