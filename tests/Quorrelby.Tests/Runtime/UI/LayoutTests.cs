/*
 * Checks where RectTransforms land on the screen, how a canvas scales to the window, which points
 * hit an element, and the order canvases and graphics are drawn in. Tests mostly build a tree
 * through UiFixture, step a frame so layout runs, and compare screen rectangles in pixels with y
 * pointing up. Window changes are scripted for NextFrame, so they must be queued before the Step
 * that should see them. Expected numbers start from a 1920x1080 design size, which the canvas
 * factor turns into pixels.
 */
using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Tests.Runtime.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares with a tolerance because scales such as 2/3 have no exact float value.
    /// </summary>
    static void Near(Rect expected, Rect actual)
    {
        const float eps = 0.01f;
        Assert.True(MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps
            && MathF.Abs(expected.Width - actual.Width) < eps && MathF.Abs(expected.Height - actual.Height) < eps,
            $"expected {expected}, got {actual}");
    }

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    // A 1920x1080 layout on a 1280x720 window (scale 2/3) and on a wide 2560x1080 one (scale 1, matched by height).
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void AnchorsKeepElementsOnTheirEdgesAtAnyWindowSize(int width, int height)
    {
        var f = new UiFixture(1920, 1080);
        var canvas = f.Canvas("Canvas");
        var pause = f.World.CreateObject("Pause", canvas.Transform).AddComponent<RectTransform>();
        // With no pivot given, the anchor serves as the pivot too. The top right corner of the box
        // thus sits 20 in from the window's, and its left edge is at 1920 - 20 - 120 = 1780.
        pause.Place(new Vector2(1, 1), new Vector2(120, 120), new Vector2(-20, -20)); // top right, 20 in
        var bar = f.World.CreateObject("Bar", canvas.Transform).AddComponent<RectTransform>();
        // The four numbers are insets from the parent's edges, so the height is what remains: 1080
        // - 40 - 980 = 60.
        bar.Stretch(left: 100, bottom: 40, right: 100, top: 980); // along the bottom, 60 tall

        f.Step();
        Near(new Rect(1920 - 140, 1080 - 140, 120, 120), pause.ScreenRect);
        Near(new Rect(100, 40, 1720, 60), bar.ScreenRect);

        f.Input.Resize(f.NextFrame, width, height);
        f.Step();
        // The wide window is what proves matching by height: its width alone would give 2560 /
        // 1920 = 1.33, not 1. At 1280x720 both agree on 2/3, and the 120 box becomes 80 pixels.
        float s = height / 1080f;
        Assert.Equal(s, canvas.ScaleFactor, 4);
        Near(new Rect(width - 140 * s, height - 140 * s, 120 * s, 120 * s), pause.ScreenRect);
        Near(new Rect(100 * s, 40 * s, width - 200 * s, 60 * s), bar.ScreenRect);
    }

    /// <summary>
    /// Half the width and half the height are blended as powers of two: 1 is 2^0 and 0.5 is 2^-1,
    /// so the midpoint is 2^-0.5 = 0.7071. A straight average would give 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 1280, 720, 1280f / 1920f)]   // match width
    [InlineData(1f, 1280, 720, 1280f / 1920f)]   // same aspect: both agree
    [InlineData(0f, 1920, 540, 1f)]
    [InlineData(1f, 1920, 540, 0.5f)]
    [InlineData(0.5f, 1920, 540, 0.70710677f)]   // halfway in log space
    public void ScaleFactorBlendsWidthAndHeight(float match, int width, int height, float expected) =>
        Assert.Equal(expected, Canvas.ScaleFor(new Vector2(width, height), new Vector2(1920, 1080), match), 4);

    [Fact]
    public void MovingTheTransformBecomesTheAnchoredPositionAndSurvivesAResize()
    {
        var f = new UiFixture(1920, 1080);
        var canvas = f.Canvas("Canvas");
        var icon = f.Box(canvas, "Icon", new(100, 100)).RectTransform;
        icon.Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(200, 200)); // bottom left corner at (200, 200)
        f.Step();
        // Taken after a step, once layout has written the local position. It is in canvas units
        // from the canvas centre, so it stays valid when the window changes size.
        var home = icon.Transform.LocalPosition;

        // The HUD moves its indicator in screen pixels through the transform...
        icon.Transform.Position = new Vector3(500, 300, 0);
        f.Step();
        Near(new Vector2(500, 300), icon.ScreenRect.Min);
        Near(new Vector2(500, 300), icon.AnchoredPosition);

        // ...and puts it back by local position; anchoring to the corner still holds on a smaller window.
        icon.Transform.LocalPosition = home;
        // The position is restored before the resize is stepped, so layout must first take it back
        // as an anchored position of (200, 200). Half scale then puts the corner at (100, 100)
        // with a size of 50.
        f.Input.Resize(f.NextFrame, 960, 540);
        f.Step();
        Near(new Rect(100, 100, 50, 50), icon.ScreenRect);
    }

    /// <summary>Reads the screen, then where an element is by its transform, as the HUD's indicator does.</summary>
    public sealed class Reader : Behaviour
    {
        public RectTransform? Target;
        public Vector2 Seen;

        protected override void Update()
        {
            // The value is thrown away; what matters is that the frame's input is read before the
            // position is. Swapping the two would sample the element before the resize had reached
            // it.
            _ = World.Input.ScreenHeight;
            Seen = new Vector2(Target!.Transform.Position.X, Target.Transform.Position.Y);
        }
    }

    [Fact]
    public void AResizeMovesAnchoredElementsAsSoonAsTheFramesInputIsRead()
    {
        var f = new UiFixture(1920, 1080);
        var canvas = f.Canvas("Canvas");
        var corner = f.World.CreateObject("Corner", canvas.Transform).AddComponent<RectTransform>();
        corner.Place(new Vector2(1, 1), new Vector2(100, 100), Vector2.Zero);
        // The stretched child sits one level below the anchored element, so its position is right
        // only if the resize reaches nested elements too. At half scale the corner covers x 910 to
        // 960 and y 490 to 540, and the child's pivot is its centre, (935, 515).
        var child = f.World.CreateObject("Child", corner.Transform).AddComponent<RectTransform>();
        child.Stretch();
        var reader = f.World.CreateObject("Reader").AddComponent<Reader>();
        reader.Target = child;
        f.Step();

        f.Input.Resize(f.NextFrame, 960, 540);
        f.Step();
        Near(new Vector2(935, 515), reader.Seen);
    }

    /// <summary>Keeps its element's local position from its first frame, as the HUD keeps its indicator's home.</summary>
    public sealed class HomeKeeper : Behaviour
    {
        public Transform? Target;
        public Vector3 Home;
        /// <summary>
        /// Start runs before the element's first frame of updates, so a layout that came only later
        /// would leave a wrong home here for good.
        /// </summary>
        protected override void Start() => Home = Target!.LocalPosition;
    }

    [Fact]
    public void ElementsBuiltWithASceneAreLaidOutForTheWindowBeforeTheFirstFrame()
    {
        var f = new UiFixture(1280, 720);
        HomeKeeper? keeper = null;
        f.World.Scenes.Register(new SceneDefinition(2, "Game", w =>
        {
            var canvas = w.CreateObject("Canvas").AddComponent<Canvas>();
            var panel = w.CreateObject("Panel", canvas.Transform);
            panel.AddComponent<RectTransform>().Stretch();
            var icon = w.CreateObject("PortalIcon", panel.Transform);
            icon.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(100, 100), new Vector2(-50, -50));
            var hidden = w.CreateObject("GameOver", canvas.Transform);
            hidden.AddComponent<RectTransform>().Place(new Vector2(0, 0), new Vector2(10, 10), Vector2.Zero);
            hidden.SetActive(false);
            keeper = w.CreateObject("Hud").AddComponent<HomeKeeper>();
            keeper.Target = icon.Transform;
        }));
        // Loading is only requested here, and keeper stays null until the builder has run. The
        // first step performs the load and the second runs Start, so both are needed before Home
        // can be read.
        f.World.Scenes.LoadScene(2);
        f.Step(); // loads at the frame's end
        f.Step(); // first frame of the scene

        // Canvas units: the window is 1920x1080 of them, centred; the icon's pivot sits 50 in from the top right.
        Near(new Vector2(910, 490), new Vector2(keeper!.Home.X, keeper.Home.Y));
        // The inactive object must be placed as well. Its pivot is on the bottom left corner, half
        // of 1920x1080 away from the canvas centre.
        var gameOver = f.World.Find("Canvas")!.Transform.Find("GameOver")!;
        Near(new Vector2(-960, -540), new Vector2(gameOver.LocalPosition.X, gameOver.LocalPosition.Y));
    }

    [Fact]
    public void ChildrenFollowTheirParentsSizeAndPivot()
    {
        var f = new UiFixture(1920, 1080);
        var canvas = f.Canvas("Canvas");
        var panel = f.World.CreateObject("Panel", canvas.Transform).AddComponent<RectTransform>();
        // The pivot is the panel's own bottom left corner, at 960 + 100 = 1060 across and 540 up.
        // Resizing therefore grows the panel away from that point and leaves it fixed.
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200), new Vector2(100, 0), pivot: new Vector2(0, 0));
        var fill = f.World.CreateObject("Fill", panel.Transform).AddComponent<RectTransform>();
        fill.AnchorMin = new Vector2(0, 0);
        fill.AnchorMax = new Vector2(0.5f, 1);
        // With the anchors apart, SizeDelta is added to the span between them. Zero makes the
        // element exactly half the panel's width and its full height: 200 of 400, then 400 of 800.
        fill.SizeDelta = Vector2.Zero;
        f.Step();
        Near(new Rect(1060, 540, 200, 200), fill.ScreenRect);

        panel.SizeDelta = new Vector2(800, 100);
        f.Step();
        Near(new Rect(1060, 540, 400, 100), fill.ScreenRect);
    }

    [Fact]
    public void ScreenPointToLocalPointInRectangleInvertsScaleRotationAndPlacement()
    {
        var f = new UiFixture(960, 540); // canvas scale 0.5
        var canvas = f.Canvas("Canvas");
        var rt = f.World.CreateObject("Dial", canvas.Transform).AddComponent<RectTransform>();
        rt.Place(new Vector2(1, 0), new Vector2(200, 100), new Vector2(-200, 100), pivot: new Vector2(0.5f, 0.5f));
        rt.Transform.LocalRotationZ = 90f;
        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        f.Step();

        // The pivot sits at canvas (1720, 100), screen (860, 50); local +x runs up the screen, one unit = 1 px.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(860, 50), out var atPivot));
        Near(Vector2.Zero, atPivot);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(860, 80), out var above));
        Near(new Vector2(30, 0), above);
        // Turned a quarter, the 200x100 element covers 100 across and 200 up on screen. This point
        // is 90 along its local x, inside the half width of 100; without the rotation it would be
        // 90 along y, past the half height of 50. The next point is 100 along local y and misses.
        Assert.True(rt.ContainsScreenPoint(new Vector2(860, 140)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(960, 50)));

        // The HUD's round trip: a screen point to the canvas's local space and back through its transform.
        var screen = new Vector2(123, 456);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas.RectTransform, screen, out var local));
        // The canvas origin is its centre, so the local point is ((123 - 480) / 0.5, (456 - 270) /
        // 0.5) = (-714, 372). The transform has to undo exactly that.
        var world = canvas.Transform.TransformPoint(new Vector3(local, 0));
        Near(screen, new Vector2(world.X, world.Y));
    }

    [Fact]
    public void AnElementScaledToNothingCatchesNoPoint()
    {
        var f = new UiFixture();
        var box = f.Box(f.Canvas("Canvas"), "Hidden", new(400, 400)).RectTransform;
        // A zero scale has no inverse, so no local point exists. The point tried is the box's own
        // centre, which would hit at any normal scale.
        box.Transform.LocalScale = new Vector3(0, 0, 1);
        f.Step();
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(960, 540), out _));
        Assert.False(box.ContainsScreenPoint(new Vector2(960, 540)));
    }

    [Fact]
    public void DrawOrderFollowsSortingThenHierarchy()
    {
        var f = new UiFixture();
        // The layer outranks the order number: "Back" has order 3 but lies on the earlier layer,
        // so it is drawn before the "UI" canvases.
        f.World.Drawing.SortingLayers.Set("Default", "UI");
        var hud = f.Canvas("Hud", order: 0, layer: "UI");
        var back = f.Canvas("Back", order: 3);
        var box = f.Canvas("TextBox", order: 2, layer: "UI", parent: hud.Transform);
        box.RectTransform.Stretch();
        var a = f.Box(hud, "a", new(10, 10));
        var b = f.Box(box, "b", new(10, 10));
        var c = f.Box(hud, "c", new(10, 10));
        var inner = f.Box(c, "c-child", new(5, 5));
        f.Step();

        Assert.Equal(new[] { back, hud, box }, f.World.UI.DrawOrder);
        // A graphic belongs to its nearest canvas, so b is listed under the nested canvas and not
        // under hud. Within a canvas, parents come before their children and siblings keep
        // creation order.
        Assert.Equal(new Graphic[] { a, c, inner }, hud.Graphics);
        Assert.Equal(new Graphic[] { b }, box.Graphics);

        box.SortingOrder = -1; // the tutorial re-sorts a box under the HUD
        // Hiding c takes its still active child out of the list as well.
        c.SceneObject.SetActive(false);
        f.Step();
        Assert.Equal(new[] { back, box, hud }, f.World.UI.DrawOrder);
        Assert.Equal(new Graphic[] { a }, hud.Graphics);
    }

    [Fact]
    public void HiddenGraphicsShownInPlayJoinTheirCanvasWithoutAllocating()
    {
        var f = new UiFixture();
        var canvas = f.Canvas("hud");
        var panel = f.Box(canvas, "panel", new Vector2(400, 300));
        var hidden = new List<SceneObject>();
        for (int i = 0; i < 40; i++)
        {
            // Two kinds of hiding are set up: these lines are switched off one by one, while the
            // screen below is switched off as a whole with 20 active children. Showing it again
            // must bring back 21 graphics in one call.
            var text = f.Box(panel, "line" + i, new Vector2(100, 20)).SceneObject;
            text.SetActive(false);
            hidden.Add(text);
        }
        var screen = f.Box(canvas, "screen", new Vector2(400, 300)).SceneObject;
        for (int i = 0; i < 20; i++) f.Box(screen.GetComponent<Image>()!, "part" + i, new Vector2(10, 10));
        screen.SetActive(false);
        // Frames run before measuring, so first-use allocations fall outside the count.
        f.Step(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var o in hidden) o.SetActive(true);
        screen.SetActive(true);
        // Layout is called directly instead of stepping a frame, which keeps the rest of the
        // frame's work out of the measurement. The canvas list is counted only after the
        // allocation check.
        f.World.UI.UpdateLayout();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1 + 40 + 1 + 20, canvas.Graphics.Count);
    }
}
