/*
 * Covers how a Slider maps the pointer to a value, keeps it in range, and decides when listeners
 * hear of a change. Make builds the slider with a listener that records values in order, and the
 * pointer tests script their input before stepping the frames that play it. The last test uses a
 * scene builder instead, because values set during a build follow a different rule from those set
 * in play.
 */
using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Tests.Runtime.UI;

public class SliderTests
{
    /// <summary>A 400-wide slider centred on the screen: track from x 760 to 1160, a 40-wide handle, a fill.</summary>
    static (UiFixture f, Slider slider, List<float> values) Make(float start = 0.5f)
    {
        var f = new UiFixture();
        var canvas = f.Canvas("Canvas");
        var background = f.Box(canvas, "MusicSlider", new(400, 40));
        var slider = background.SceneObject.AddComponent<Slider>();
        var fillArea = f.World.CreateObject("Fill Area", background.Transform).AddComponent<RectTransform>();
        fillArea.Stretch();
        var fill = f.Box(fillArea, "Fill", Vector2.Zero);
        fill.RectTransform.Stretch();
        var handleArea = f.World.CreateObject("Handle Area", background.Transform).AddComponent<RectTransform>();
        handleArea.Stretch();
        var handle = f.Box(handleArea, "Handle", new(40, 60));
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // The starting value is set silently and before the listener is attached, so the list
        // begins empty. The step that follows puts the handle and track in place, which pointer
        // tests rely on.
        slider.SetValueWithoutNotify(start);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        f.Step();
        return (f, slider, values);
    }

    [Fact]
    public void DraggingSetsTheValueAlongTheTrackAndRaisesValueChanged()
    {
        var (f, slider, values) = Make(start: 0.5f);
        int frame = f.NextFrame;
        // Down on the track at a quarter, drag past the right end, let go.
        f.Input.PressPointer(frame, new Vector2(860, 540))
            .MovePointer(frame + 1, new Vector2(1060, 545))
            .MovePointer(frame + 2, new Vector2(1500, 700))
            .ReleasePointer(frame + 3)
            .MovePointer(frame + 4, new Vector2(760, 540));
        f.Step(5);

        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, values);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(new Rect(760, 520, 400, 40), slider.FillRect!.ScreenRect); // the fill spans the track
        // The handle's centre, not its edge, reaches the end of the track, so half of its 40 width
        // hangs over.
        Assert.Equal(1160f, slider.HandleRect!.ScreenRect.Center.X, 3);
    }

    [Fact]
    public void GrabbingTheHandleOffCentreDoesNotMakeItJump()
    {
        var (f, slider, values) = Make(start: 0.5f);
        int frame = f.NextFrame;
        // The grip offset of 10 is kept for the drag: 1070 - 10 = 1060 gives 0.75. Without it the
        // press alone would report 0.525 and the move 0.775.
        f.Input.PressPointer(frame, new Vector2(970, 540)) // 10 right of the handle's centre
            .MovePointer(frame + 1, new Vector2(1070, 540))
            .ReleasePointer(frame + 2);
        f.Step(3);
        Assert.Equal(new[] { 0.75f }, values);
    }

    [Theory]
    [InlineData(0f, 1f, false, 2f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void ValueStaysInRange(float min, float max, bool whole, float set, float expected)
    {
        var (_, slider, _) = Make(start: 0.5f);
        // The range goes in before the value, so the value is held to the new limits. Set the
        // other way round, 3.4 would first be cut to the starting maximum of 1.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void SettingTheSameValueOrWithoutNotifyRaisesNothing()
    {
        var (_, slider, values) = Make(start: 0.3f);
        slider.Value = 0.3f;
        // The silent change really moves the value but leaves the listener attached, so the later
        // 0.1 is the first thing heard.
        slider.SetValueWithoutNotify(0.8f);
        Assert.Empty(values);
        slider.Value = 0.1f;
        Assert.Equal(new[] { 0.1f }, values);
    }

    [Fact]
    public void NonInteractableSliderIgnoresDrags()
    {
        var (f, slider, values) = Make(start: 0.5f);
        slider.Interactable = false;
        // On a slider that accepts input, the press at 800 alone would set (800 - 760) / 400 =
        // 0.1.
        f.Input.Drag(f.NextFrame, new Vector2(800, 540), new Vector2(1100, 540), frames: 3);
        f.Step(5);
        Assert.Empty(values);
        Assert.Equal(0.5f, slider.Value);
    }

    [Fact]
    public void ValuesSetWhileASceneIsBuiltAreDataAndRaiseNothing()
    {
        var t = new TestWorld();
        var heard = new List<float>();
        t.World.Scenes.Register(new SceneDefinition(1, "Menu", w =>
        {
            var slider = w.CreateObject("MusicSlider").AddComponent<Slider>();
            // The listener is wired before the value is set, so the silence checked below comes
            // from the build and not from the order of these two lines.
            slider.OnValueChanged.AddWiredListener(heard.Add);
            slider.Value = 0.25f;
        }));
        t.World.Scenes.LoadScene(1);
        // The builder runs during this step, so the slider can only be looked up afterwards.
        t.Step();
        var loaded = t.World.FindObjectOfType<Slider>()!;
        Assert.Equal(0.25f, loaded.Value);
        Assert.Empty(heard);

        loaded.Value = 1f; // the menu restoring a stored volume is heard
        Assert.Equal(new[] { 1f }, heard);
    }
}
