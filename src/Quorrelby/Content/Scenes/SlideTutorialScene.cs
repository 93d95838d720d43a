using Quorrelby.Flow;
using Quorrelby.Content.Art;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Content.Scenes;

/// <summary>
/// Scene 3: the three picture slides before a first game, with arrows either side; past the third the game starts.
/// Escape leads back to the menu.
/// </summary>
public static class SlideTutorialScene
{
    public const string Name = "SlideTutorial";
    public const string StepOne = "Hold the mouse button and drag, or steer with the arrows or a stick: the reaper never stops.";
    public const string StepTwo = "Gather souls: each one grows your trail. Enough of them open the portal.";
    public const string StepThree = "Walls, hazards and your own soul trail are deadly: steer clear.";
    public const string PlayLine = "Ready? Press the arrow to play.";

    public static SceneDefinition Define(GameContent content) => new(SceneIndex.SlideTutorial, Name, world =>
    {
        var (ui, canvas) = SceneKit.OpenScreen(world, "SlideCanvas");
        // The menu's graveyard, veiled, so the slides belong to the same night.
        SceneKit.NightBackdrop(ui, canvas, veil: 0.6f);
        var t = canvas.SceneObject.AddComponent<Quorrelby.Tutorial.Tutorial>();
        t.slideOne = Slide(ui, canvas, "SlideOne", SlideArt.Steer);
        t.slideTwo = Slide(ui, canvas, "SlideTwo", SlideArt.Collect);
        t.slideThree = Slide(ui, canvas, "SlideThree", SlideArt.Avoid);
        t.slideTwo.SetActive(false);
        t.slideThree.SetActive(false);
        t.TextOne = Caption(ui, canvas, "TextOne", StepOne, true);
        t.TextTwo = Caption(ui, canvas, "TextTwo", StepTwo, false);
        t.TextThree = Caption(ui, canvas, "TextThree", StepThree, false);
        t.TextPlay = ui.Text(canvas, "TextPlay", PlayLine, 44, Place.Bottom(1500, 70, y: 50), Palette.Gold);
        t.TextPlay.Enabled = false;

        t.arrowLeft = ArrowButton(ui, canvas, "ArrowLeft", UiArt.ArrowLeft, x: -840, Palette.ButtonQuiet);
        t.arrowRight = ArrowButton(ui, canvas, "ArrowRight", UiArt.ArrowRight, x: 840, Palette.Button);
        t.arrowRight.IsDefault = true;
        t.arrowLeft.OnClick.AddWiredListener(() => t.ChangeSlide(-1));
        t.arrowRight.OnClick.AddWiredListener(() => t.ChangeSlide(1));
        t.arrowLeft.SceneObject.SetActive(false);

        var back = ui.Button(canvas, "BackButton", "Menu", Place.TopLeft(220, 90, x: 30, y: -30), Palette.ButtonQuiet, 38);
        // Escape's way out; the keys' focus stays on the arrows.
        back.IsCancel = true;
        back.Navigable = false;
        // The loader outlives this scene: the launch's scene made it.
        var loader = SceneLoader.instance!;
        back.OnClick.AddWiredListener(loader.Menu);
    });

    /// <summary>A button showing a drawn arrow; its label (empty) stays for the keys' and readers' sake.</summary>
    static Button ArrowButton(UiBuilder ui, Canvas canvas, string name, Sprite arrow, float x, Color face)
    {
        var button = ui.Button(canvas, name, "", Place.Centre(130, 160, x: x, y: 80), face, 80);
        ui.Image(button.TargetGraphic!, "Arrow", Place.Centre(72, 72), Palette.Ink, arrow);
        return button;
    }

    /// <summary>
    /// Centred 100 above the middle of a 1080 high canvas, the picture spans 280 to 1000 and clears
    /// the captions. Its half width of 640 stays inside the arrows' inner edges at 775.
    /// </summary>
    static SceneObject Slide(UiBuilder ui, Canvas canvas, string name, Sprite picture) =>
        ui.Image(canvas, name, Place.Centre(1280, 720, y: 100), Color.White, picture).SceneObject;

    static Text Caption(UiBuilder ui, Canvas canvas, string name, string line, bool on)
    {
        var text = ui.Text(canvas, name, line, 50, Place.Bottom(1600, 80, y: 130), Palette.Ink);
        // Turns off the text component alone; its object stays active, unlike a hidden slide's.
        text.Enabled = on;
        return text;
    }
}
