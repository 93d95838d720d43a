/*
 * Drives UI buttons with scripted pointer input and checks which of them receive clicks, how their
 * state and tint change, and what survives copying or a scene load. UiFixture supplies the world,
 * canvases and buttons, and the buttons add their names to a list when clicked. Pointer events are
 * queued for coming frame numbers, so they have to be scheduled before the Step that runs those
 * frames. Click positions are offsets from the screen point where a centred button lies.
 */
using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Tests.Runtime.UI;

public class ButtonTests
{
    /// <summary>
    /// Screen point of a button placed with offset zero. A 200 by 100 button there spans 860 to
    /// 1060 across and 490 to 590 down the other axis.
    /// </summary>
    static readonly Vector2 s_centre = new(960, 540);

    /// <summary>
    /// The rules that can decide which of two overlapping buttons is on top, one for each case.
    /// </summary>
    public enum Overlap { LaterSibling, HigherCanvasOrder, HigherSortingLayer, NestedCanvasOnTop }

    [Theory]
    [InlineData(Overlap.LaterSibling)]
    [InlineData(Overlap.HigherCanvasOrder)]
    [InlineData(Overlap.HigherSortingLayer)]
    [InlineData(Overlap.NestedCanvasOnTop)]
    public void ClickReachesOnlyTheTopmostOfOverlappingButtons(Overlap how)
    {
        var f = new UiFixture();
        f.World.Drawing.SortingLayers.Set("Default", "UI");
        var clicks = new List<string>();
        var root = f.Canvas("Canvas");
        switch (how)
        {
            case Overlap.LaterSibling:
                // Across, the lower button spans -100 to 100 around the centre and the top one -50
                // to 150. The other cases use the same two places, so the clicks at +20 and -80
                // fit them all.
                f.Button(root, "below", new(200, 100), Vector2.Zero, clicks);
                f.Button(root, "top", new(200, 100), new(50, 0), clicks);
                break;
            case Overlap.HigherCanvasOrder:
                // The top canvas comes first in the hierarchy: sorting order must beat hierarchy order.
                f.Button(f.Canvas("High", order: 5), "top", new(200, 100), new(50, 0), clicks);
                f.Button(f.Canvas("Low", order: 1), "below", new(200, 100), Vector2.Zero, clicks);
                break;
            case Overlap.HigherSortingLayer:
                // The orders are set against the layers: -10 on UI must still beat 10 on Default,
                // because the sorting layer is compared first.
                f.Button(f.Canvas("OnUi", order: -10, layer: "UI"), "top", new(200, 100), new(50, 0), clicks);
                f.Button(f.Canvas("OnDefault", order: 10), "below", new(200, 100), Vector2.Zero, clicks);
                break;
            case Overlap.NestedCanvasOnTop:
                var box = f.Canvas("Box", order: 2, parent: root.Transform);
                box.RectTransform.Stretch();
                f.Button(box, "top", new(200, 100), new(50, 0), clicks);
                // Added to the root after the nested canvas, so by sibling order alone this button
                // would be on top. The nested canvas's own order has to win.
                f.Button(root, "below", new(200, 100), Vector2.Zero, clicks);
                break;
        }

        f.Click(s_centre + new Vector2(20, 0)); // inside both
        f.Click(s_centre + new Vector2(-80, 0)); // only inside the lower one
        // One name per click: the covered button must not also answer the first one.
        Assert.Equal(new[] { "top", "below" }, clicks);
    }

    [Fact]
    public void PanelWithoutButtonBlocksClicksUnlessItIsNoRaycastTarget()
    {
        var f = new UiFixture();
        var root = f.Canvas("Canvas");
        var (_, clicks) = f.Button(root, "button", new(200, 100), Vector2.Zero);
        // Larger than the button and added after it, so it covers the button completely although
        // it has no click handler of its own.
        var panel = f.Box(root, "panel", new(400, 400));

        f.Click(s_centre);
        Assert.Empty(clicks);

        panel.RaycastTarget = false;
        f.Click(s_centre);
        Assert.Equal(new[] { "button" }, clicks);

        // The panel no longer counts, but the pointer still rests on the button beneath it.
        Assert.True(f.World.UI.EventSystem.IsPointerOverUI);
        panel.SceneObject.SetActive(false);
        // Turned on again while the object is inactive, to show that a hidden panel does not block
        // even as a raycast target.
        panel.RaycastTarget = true;
        f.Click(s_centre);
        Assert.Equal(new[] { "button", "button" }, clicks);
        f.Input.MovePointer(f.NextFrame, new Vector2(10, 10));
        // The pointer now lies outside both shapes, and the answer is read after a frame has
        // processed the move.
        f.Step();
        Assert.False(f.World.UI.EventSystem.IsPointerOverUI);
    }

    [Fact]
    public void NonInteractableButtonIgnoresClicksAndStillCoversWhatIsBelow()
    {
        var f = new UiFixture();
        var root = f.Canvas("Canvas");
        var clicks = new List<string>();
        f.Button(root, "below", new(200, 100), Vector2.Zero, clicks);
        var (top, _) = f.Button(root, "top", new(200, 100), Vector2.Zero, clicks);
        top.Interactable = false;

        f.Click(s_centre);
        // A click made from code is refused as well, so the check does not depend on pointer
        // input.
        top.Click();
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Disabled, top.State);
        Assert.Equal(top.Colors.Disabled, top.TargetGraphic!.Tint);

        top.Interactable = true;
        f.Click(s_centre);
        // The button below stays silent both times: a disabled button takes the click without
        // passing it on.
        Assert.Equal(new[] { "top" }, clicks);
    }

    [Fact]
    public void ClickNeedsTheReleaseOverTheButtonThatWasPressed()
    {
        var f = new UiFixture();
        var root = f.Canvas("Canvas");
        var clicks = new List<string>();
        f.Button(root, "left", new(200, 100), new(-300, 0), clicks);
        f.Button(root, "right", new(200, 100), new(300, 0), clicks);

        int frame = f.NextFrame;
        // The pointer goes down on left and comes up on right. Neither button got both halves, so
        // neither may click. The release has no position of its own and happens where the last
        // move put the pointer.
        f.Input.PressPointer(frame, s_centre + new Vector2(-300, 0))
            .MovePointer(frame + 1, s_centre + new Vector2(300, 0))
            .ReleasePointer(frame + 2);
        f.Step(3);
        Assert.Empty(clicks);

        // Sliding off and back on before letting go still clicks.
        frame = f.NextFrame;
        // The centre lies between the two buttons, so the pointer really leaves right before it
        // returns at 310, still within that button's 200 to 400.
        f.Input.PressPointer(frame, s_centre + new Vector2(300, 0))
            .MovePointer(frame + 1, s_centre)
            .MovePointer(frame + 2, s_centre + new Vector2(310, 0))
            .ReleasePointer(frame + 3);
        f.Step(4);
        Assert.Equal(new[] { "right" }, clicks);
    }

    [Fact]
    public void ButtonsWorkWhileTheGameIsPausedAndTintByState()
    {
        var f = new UiFixture();
        // With the time scale at zero, game time stands still, yet each Step must still process
        // pointer input and button states.
        f.World.Time.TimeScale = 0f;
        var (button, clicks) = f.Button(f.Canvas("Canvas"), "resume", new(200, 100), Vector2.Zero);
        // Resumes the game from inside the click, so the time scale checked at the end also proves
        // that this listener ran.
        button.OnClick.AddWiredListener(() => f.World.Time.TimeScale = 1f);

        f.Input.MovePointer(f.NextFrame, s_centre);
        f.Step();
        Assert.Equal(SelectionState.Highlighted, button.State);
        // Hover, press and release each get a frame of their own, so each state can be read before
        // the next event.
        f.Input.PressPointer(f.NextFrame, s_centre);
        f.Step();
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(button.Colors.Pressed, button.TargetGraphic!.Tint);
        Assert.Equal(Color.White, button.TargetGraphic.Color); // the authored colour is left alone

        f.Input.ReleasePointer(f.NextFrame);
        f.Step();
        Assert.Equal(new[] { "resume" }, clicks);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void WiredAndCodeListenersSurviveInstantiateAndPointAtTheCopy()
    {
        var f = new UiFixture();
        var root = f.Canvas("Canvas");
        var template = SceneObject.CreateTemplate("Dialog");
        template.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), new(200, 100), Vector2.Zero);
        template.AddComponent<Image>();
        var counter = template.AddComponent<ClickCounter>();
        // Wired to the template's own component. Instantiate has to point the listener at the
        // matching component of the copy, or the click would raise the template's counter instead.
        template.AddComponent<Button>().OnClick.AddWiredListener(counter.Count);

        var copy = f.World.Instantiate(template, root.Transform);
        f.Click(s_centre);
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
    }

    /// <summary>
    /// Gives the listener a component as its target, so the test can tell whether the copy's or the
    /// template's instance was called.
    /// </summary>
    public sealed class ClickCounter : Behaviour
    {
        public int Clicks;
        public void Count() => Clicks++;
    }

    [Fact]
    public void AfterASceneLoadOnlyTheNewScenesButtonsAnswer()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        // Both scenes put their button in the same place, so a Menu button left over after the
        // second load would lie under the same click.
        foreach (var (index, name) in new[] { (1, "Menu"), (4, "Credits") })
            f.World.Scenes.Register(new SceneDefinition(index, name, w =>
            {
                var canvas = w.CreateObject("Canvas").AddComponent<Canvas>();
                var exit = w.CreateObject(name + " button", canvas.Transform);
                exit.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), new(200, 100), Vector2.Zero);
                exit.AddComponent<Image>();
                exit.AddComponent<Button>().OnClick.AddWiredListener(() => clicks.Add(name));
            }));
        f.World.Scenes.LoadScene(1);
        // A frame runs between the load and the click, so the new scene's button is in place when
        // the pointer arrives.
        f.Step();
        f.Click(s_centre);
        f.World.Scenes.LoadScene(4);
        f.Step();
        f.Click(s_centre);

        Assert.Equal(new[] { "Menu", "Credits" }, clicks);
        // Each scene creates one canvas, so a single entry means the first scene's canvas has left
        // the draw order too.
        Assert.Single(f.World.UI.DrawOrder);
    }
}
