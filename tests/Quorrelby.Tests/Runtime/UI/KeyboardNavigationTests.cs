/*
 * Drives the UI by keys and named buttons instead of the pointer and watches where the focus goes.
 * Press and PressButton script one full tap and run its frames, and Focused then reads the
 * selected control's name. The layouts matter, since the expected moves follow from where the
 * controls lie and what covers them.
 */
using System.Numerics;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Tests.Runtime.UI;

public class KeyboardNavigationTests
{
    /// <summary>
    /// Down on the next frame and up on the one after; both numbers are read before stepping.
    /// Running both frames leaves the key released, so a repeated call counts as a new press.
    /// </summary>
    static void Press(UiFixture f, Key key)
    {
        f.Input.PressKey(f.NextFrame, key).ReleaseKey(f.NextFrame + 1, key);
        f.Step(2);
    }

    static void PressButton(UiFixture f, string name)
    {
        f.Input.PressButton(f.NextFrame, name).ReleaseButton(f.NextFrame + 1, name);
        f.Step(2);
    }

    static string? Focused(UiFixture f) => f.World.UI.EventSystem.Selected?.SceneObject.Name;

    [Fact]
    public void TheFirstKeyShowsTheFocusTheNextMoveAndSubmitPresses()
    {
        var f = new UiFixture();
        var canvas = f.Canvas("Menu");
        var clicks = new List<string>();
        f.Button(canvas, "Top", new Vector2(300, 100), new Vector2(0, 200), clicks);
        f.Button(canvas, "Left", new Vector2(300, 100), new Vector2(-300, 0), clicks);
        f.Button(canvas, "Right", new Vector2(300, 100), new Vector2(300, 0), clicks);
        f.Step();
        Assert.False(f.World.UI.EventSystem.FocusVisible);

        // With no focus shown yet, this Down only reveals it on the first control. Moving starts
        // with the second press, where Left and Right are equally far from Top and Left is
        // expected to win.
        Press(f, Key.Down);
        Assert.Equal("Top", Focused(f));
        Assert.True(f.World.UI.EventSystem.FocusVisible);
        Press(f, Key.Down);
        Assert.Equal("Left", Focused(f));
        Press(f, Key.Right);
        Assert.Equal("Right", Focused(f));
        Press(f, Key.Tab);
        Assert.Equal("Top", Focused(f)); // Tab wraps round in reading order
        PressButton(f, "Submit");
        Assert.Equal(["Top"], clicks);

        // A press of the pointer hides the focus again.
        f.Click(new Vector2(10, 10));
        Assert.False(f.World.UI.EventSystem.FocusVisible);
        Assert.Null(Focused(f));
    }

    [Fact]
    public void AScreenOnTopHidesTheControlsUnderItAndCancelClicksItsCancelButton()
    {
        var f = new UiFixture();
        var canvas = f.Canvas("Game");
        var clicks = new List<string>();
        var (under, _) = f.Button(canvas, "Under", new Vector2(300, 100), Vector2.Zero, clicks);
        // Both buttons answer to Cancel, so which one is clicked depends only on which is
        // reachable. The cover hides this one.
        under.IsCancel = true;
        var cover = f.Box(canvas, "Cover", new Vector2(1920, 1080));
        var (close, _) = f.Button(cover, "Close", new Vector2(300, 100), new Vector2(0, -300), clicks);
        close.IsCancel = true;
        f.Step();

        Press(f, Key.Tab);
        Assert.Equal("Close", Focused(f));
        // Close is the only control left uncovered, so Tab comes back to it rather than reaching
        // Under.
        Press(f, Key.Tab);
        Assert.Equal("Close", Focused(f));
        PressButton(f, "Cancel");
        Assert.Equal(["Close"], clicks);

        cover.SceneObject.SetActive(false);
        f.Step();
        // The focus follows to what is left, and Cancel now reaches the button beneath.
        Assert.Equal("Under", Focused(f));
        PressButton(f, "Cancel");
        Assert.Equal(["Close", "Under"], clicks);
    }

    [Fact]
    public void ASliderMovesAlongItsAxisAndPassesTheOtherKeysOn()
    {
        var f = new UiFixture();
        var canvas = f.Canvas("Settings");
        var track = f.Box(canvas, "Volume", new Vector2(400, 40), new Vector2(0, 100));
        var slider = track.SceneObject.AddComponent<Slider>();
        // Each key press along the axis moves the value by 0.1: Right gives 0.6 and two Lefts give
        // 0.4, with the focus staying on the slider.
        slider.SetValueWithoutNotify(0.5f);
        f.Button(canvas, "Below", new Vector2(300, 100), new Vector2(0, -100));
        f.Step();
        Press(f, Key.Tab);
        Press(f, Key.Right);
        Assert.Equal(0.6f, slider.Value, 3);
        Press(f, Key.Left);
        Press(f, Key.Left);
        Assert.Equal(0.4f, slider.Value, 3);
        // Down runs across the slider's axis, so it moves the focus to the button beneath instead
        // of changing the value.
        Press(f, Key.Down);
        Assert.Equal("Below", Focused(f));
    }
}
