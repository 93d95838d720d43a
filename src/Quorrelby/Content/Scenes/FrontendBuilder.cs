/*
 * Builds interface pieces under whatever parent the caller passes, and returns the component that
 * drives each one. The settings window is assembled from two sliders and a grid of switch buttons,
 * whose references are stored on its panel component. Both windows put that component on the
 * full-screen backdrop, so activating this one object shows the whole window. Clicks that concern
 * only the window are wired here, while the caller attaches the rest to the returned references,
 * such as the volume handlers and the dialog that confirms a replay.
 */
using System.Numerics;
using Quorrelby.Content.Art;
using Quorrelby.Frontend;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Content.Scenes;

/// <summary>The front end's shared pieces: volume sliders, the settings window and the yes-or-no question.</summary>
public static class FrontendBuilder
{
    /// <summary>
    /// One size for the whole button grid. Columns at x -215 and 215 leave 30 units between
    /// buttons, and rows 120 apart leave 24, so a larger size needs wider spacing too.
    /// </summary>
    static readonly Vector2 s_toggleSize = new(400, 96);

    /// <summary>A horizontal slider from 0 to 1 in the interface's skin: the bars' groove, their glossy fill and a round knob.</summary>
    public static Slider Slider(UiBuilder ui, Component parent, string name, Vector2 position, float width = 460f)
    {
        var track = ui.Image(parent, name, new Place(Place.CentreAnchor, new Vector2(width, 34), position), Color.White, UiArt.BarTrack);
        track.ImageType = ImageType.Sliced;
        // The slider component sits on this same object, so the groove takes the pointer; the fill
        // drawn over it is kept out of raycasts.
        track.RaycastTarget = true;
        var slider = track.SceneObject.AddComponent<Slider>();
        // Inset like the bars' fill, so the groove's rim shows round it.
        var fillArea = ui.Fill(track, "Fill Area");
        fillArea.RequireComponent<RectTransform>().Stretch(5f, 5f, 5f, 5f);
        var fill = ui.Backdrop(fillArea.RequireComponent<RectTransform>(), "Fill", Palette.Soul);
        fill.Sprite = UiArt.BarFill;
        fill.RaycastTarget = false;
        // Not inset like the fill area, so the knob's range is the full track. At 60 units against
        // the track's 34, the knob stands out 13 above and below.
        var handleArea = ui.Fill(track, "Handle Area");
        var handle = ui.Image(handleArea.RequireComponent<RectTransform>(), "Handle", Place.Centre(60, 60), Color.White, UiArt.SliderKnob);
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.Colors = new ColorBlock(Palette.Ink, Color.White, Palette.Soul, Palette.Muted);
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        // Starts full, once the range is set. Callers add their volume handlers after this method
        // returns, so none of them runs for this value.
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    /// <summary>A modal question with Yes and No; No is the cancel button. Starts hidden.</summary>
    public static ConfirmDialog Confirm(UiBuilder ui, Component parent, string name, string yesLabel = "Yes")
    {
        var screen = ui.Backdrop(parent, name, Palette.Dim);
        var panel = ui.Image(screen, "Panel", Place.Centre(980, 420), Palette.Panel);
        var dialog = screen.SceneObject.AddComponent<ConfirmDialog>();
        // Left blank because the wording arrives with each call to Ask, which lets one dialog
        // serve different questions.
        dialog.question = ui.Text(panel, "Question", "", 52, Place.Centre(900, 160, y: 80), Palette.Ink);
        dialog.yesButton = ui.Button(panel, "YesButton", yesLabel, Place.Centre(360, 110, x: -200, y: -110), Palette.DangerButton);
        dialog.noButton = ui.Button(panel, "NoButton", "No", Place.Centre(360, 110, x: 200, y: -110), Palette.ButtonQuiet);
        dialog.noButton.IsCancel = true;
        dialog.yesButton.OnClick.AddWiredListener(dialog.Yes);
        dialog.noButton.OnClick.AddWiredListener(dialog.Close);
        screen.SceneObject.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// The settings window: music and sound volume, four switches, "Replay tutorial" and, when given, one more
    /// button beside it; Close is the cancel button. Starts hidden. The caller wires the sliders.
    /// </summary>
    public static SettingsPanel Settings(UiBuilder ui, Component parent, out Button replay, out Button close, string? extraLabel, out Button? extra)
    {
        var screen = ui.Backdrop(parent, "SettingsWindow", Palette.Dim);
        var panel = ui.Image(screen, "Panel", Place.Centre(960, 1000), Palette.Panel);
        var s = screen.SceneObject.AddComponent<SettingsPanel>();
        ui.Text(panel, "Title", "Settings", 80, Place.Centre(800, 110, y: 410), Palette.Ink);
        ui.Text(panel, "MusicLabel", "Music", 44, Place.Centre(240, 60, x: -300, y: 290), Palette.Muted, TextAnchor.MiddleLeft);
        // Spans x -130 to 330 at the default width of 460; the label ends at -180, leaving a gap
        // of 50.
        s.musicSlider = Slider(ui, panel, "MusicSlider", new Vector2(100, 290));
        ui.Text(panel, "SoundLabel", "Sound", 44, Place.Centre(240, 60, x: -300, y: 200), Palette.Muted, TextAnchor.MiddleLeft);
        s.soundSlider = Slider(ui, panel, "SoundSlider", new Vector2(100, 200));

        s.muteLabel = Toggle(ui, panel, "MuteButton", new Vector2(-215, 90), s.ToggleMute);
        s.fullScreenLabel = Toggle(ui, panel, "FullScreenButton", new Vector2(215, 90), s.ToggleFullScreen);
        s.shakeLabel = Toggle(ui, panel, "ShakeButton", new Vector2(-215, -30), s.ToggleScreenShake);
        s.fpsLabel = Toggle(ui, panel, "FpsButton", new Vector2(215, -30), s.ToggleShowFps);
        s.arrowsLabel = Toggle(ui, panel, "ArrowsButton", new Vector2(-215, -150), s.ToggleEdgeArrows);

        // Without an extra label, replay takes the free place beside the arrows switch, at (215,
        // -150). With one, both buttons share a new row below, replay at (-215, -270) and the
        // extra at (215, -270).
        replay = ui.Button(panel, "ReplayTutorialButton", "Replay tutorial", Toggled(new Vector2(extraLabel != null ? -215 : 215, extraLabel != null ? -270 : -150)), Palette.ButtonQuiet, 38);
        replay.OnClick.AddWiredListener(s.ReplayTutorial);
        // Null exactly when no label was given. No listener is added, so the caller must wire its
        // click.
        extra = extraLabel == null ? null
            : ui.Button(panel, "EraseButton", extraLabel, Toggled(new Vector2(215, -270)), Palette.Danger.WithAlpha(0.55f), 38);

        close = ui.Button(panel, "CloseButton", "Close", Place.Centre(400, 104, y: -400), Palette.Button);
        close.IsCancel = true;
        close.OnClick.AddWiredListener(s.Close);
        screen.SceneObject.SetActive(false);
        return s;
    }

    static Place Toggled(Vector2 position) => new(Place.CentreAnchor, s_toggleSize, position);

    static Text Toggle(UiBuilder ui, Component parent, string name, Vector2 position, Action toggle)
    {
        // Built with no caption; the returned label is how the settings panel reaches the text.
        var b = ui.Button(parent, name, "", Toggled(position), Palette.ButtonQuiet, 38);
        b.OnClick.AddWiredListener(toggle);
        // Depends on the button having a direct child named "Label"; renaming that child breaks
        // this lookup.
        return b.SceneObject.Transform.Find("Label")!.SceneObject.RequireComponent<Text>();
    }
}
