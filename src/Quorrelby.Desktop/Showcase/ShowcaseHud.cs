/*
 * Builds the showcase's interface and keeps it current. Build creates the canvas and its widgets,
 * puts this behaviour on the canvas object and stores the parts that change in its fields.
 * Afterwards the button and slider call Collect and SetSpeed, while Update sets the bars, the
 * texts and the portal's parameter from the clicks and the world's clocks. What the texts last
 * showed is remembered, so they are rewritten only on a change.
 */
using System.Globalization;
using System.Numerics;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Desktop.Showcase;

/// <summary>The showcase's canvas: a title, a soul counter, a portal bar and a bell timer that fill, a button and a slider.</summary>
sealed class ShowcaseHud : Behaviour
{
    public Image? portalBar;
    public Image? bellTimer;
    public Text? counter;
    public Text? speedLabel;
    public Slider? speed;
    public Animator? portal;

    /// <summary>Souls it takes to open the portal; the count starts over at twice that.</summary>
    const int SoulsToOpen = 6;

    /// <summary>
    /// Button presses only; Update adds the souls that come with game time and wraps the sum.
    /// </summary>
    int _souls;
    /// <summary>
    /// -1 is a count that never occurs, so the first Update writes the text and sets the portal.
    /// </summary>
    int _shownSouls = -1;
    /// <summary>
    /// Starts below the slider's range of 0 to 2, so the label, built empty, gets its text on the
    /// first Update.
    /// </summary>
    float _shownSpeed = -1f;

    public static void Build(World world, ShowcaseScene.Art art, Animator portal)
    {
        var root = world.CreateObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingLayer = "UI";
        // Added before the widgets exist; its fields are filled in further down, which is why
        // Update checks them for null.
        var hud = root.AddComponent<ShowcaseHud>();
        hud.portal = portal;

        var title = Label(world, root, "Title", "Quorrelby", 64, new Vector2(0f, 1f), new Vector2(900, 90), new Vector2(48, -28), TextAnchor.UpperLeft);
        title.Color = new Color(0.86f, 0.93f, 1f);
        var subtitle = Label(world, root, "Subtitle", "Drawing showcase: tiles, sprites, trail, portal and interface", 30,
            new Vector2(0f, 1f), new Vector2(1100, 50), new Vector2(52, -112), TextAnchor.UpperLeft);
        subtitle.Color = new Color(0.62f, 0.68f, 0.82f);

        // Offsets are measured from the anchor with y growing upwards, so widgets at the top right
        // take negative x and y.
        hud.counter = Label(world, root, "Souls", "Souls: 0", 44, new Vector2(1f, 1f), new Vector2(420, 70), new Vector2(-48, -30), TextAnchor.UpperRight);
        hud.counter.Color = new Color(0.75f, 0.97f, 1f);

        // Portal bar: a dark track with a horizontally filled image over it.
        var track = Box(world, root, "Portal track", art.Bar, new Vector2(0.5f, 1f), new Vector2(620, 34), new Vector2(0, -60));
        track.Color = new Color(0.08f, 0.09f, 0.14f, 0.85f);
        // A child of the track and slightly smaller, leaving a dark rim of 6 units at the ends and
        // 5 above and below.
        var fill = Box(world, track.SceneObject, "Portal fill", art.Bar, new Vector2(0.5f, 0.5f), new Vector2(608, 24), Vector2.Zero);
        fill.Color = new Color(0.55f, 0.42f, 1f);
        fill.ImageType = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        hud.portalBar = fill;
        var portalText = Label(world, track.SceneObject, "Portal text", "Portal", 26, new Vector2(0.5f, 0.5f), new Vector2(600, 34), Vector2.Zero, TextAnchor.MiddleCenter);
        portalText.Color = Color.White;

        // Soul bell timer: a radial fill over a faint disc.
        var bellBack = Box(world, root, "Bell back", art.Disc, new Vector2(1f, 1f), new Vector2(96, 96), new Vector2(-100, -170));
        bellBack.Color = new Color(0.1f, 0.1f, 0.16f, 0.8f);
        var bell = Box(world, bellBack.SceneObject, "Bell timer", art.Disc, new Vector2(0.5f, 0.5f), new Vector2(84, 84), Vector2.Zero);
        bell.Color = new Color(1f, 0.84f, 0.45f);
        bell.ImageType = ImageType.Filled;
        bell.FillMethod = FillMethod.Radial360;
        bell.FillOrigin = 2;
        hud.bellTimer = bell;

        // A button that adds to the soul counter.
        var buttonImage = Box(world, root, "Collect button", art.Button, new Vector2(1f, 0f), new Vector2(300, 96), new Vector2(-60, 60));
        buttonImage.Color = new Color(0.36f, 0.27f, 0.62f);
        var button = buttonImage.SceneObject.AddComponent<Button>();
        // Bound to this hud instance, so presses reach the same _souls that Update reads.
        button.OnClick.AddListener(hud.Collect);
        Label(world, buttonImage.SceneObject, "Label", "Collect", 40, new Vector2(0.5f, 0.5f), new Vector2(300, 96), Vector2.Zero, TextAnchor.MiddleCenter);

        // A slider for the speed of time.
        var sliderBack = Box(world, root, "Speed slider", art.Bar, new Vector2(0f, 0f), new Vector2(460, 26), new Vector2(60, 95));
        sliderBack.Color = new Color(0.08f, 0.09f, 0.14f, 0.9f);
        var slider = sliderBack.SceneObject.AddComponent<Slider>();
        var fillArea = world.CreateObject("Fill Area", sliderBack.Transform).AddComponent<RectTransform>();
        fillArea.Stretch();
        // The zero size is only a start: Stretch on the next line fits the fill to its area.
        var sliderFill = Box(world, fillArea.SceneObject, "Fill", art.Bar, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        sliderFill.RectTransform.Stretch();
        sliderFill.Color = new Color(0.35f, 0.8f, 0.95f);
        var handleArea = world.CreateObject("Handle Area", sliderBack.Transform).AddComponent<RectTransform>();
        handleArea.Stretch();
        var handle = Box(world, handleArea.SceneObject, "Handle", art.Disc, new Vector2(0.5f, 0.5f), new Vector2(54, 54), Vector2.Zero);
        handle.Color = new Color(0.92f, 0.97f, 1f);
        slider.FillRect = sliderFill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.MinValue = 0f;
        slider.MaxValue = 2f;
        // The range is set first so that 1 lies within it, and the listener is added afterwards;
        // building the slider therefore leaves the world's time scale untouched.
        slider.SetValueWithoutNotify(1f);
        slider.OnValueChanged.AddListener(hud.SetSpeed);
        hud.speed = slider;
        hud.speedLabel = Label(world, root, "Speed label", "", 30, new Vector2(0f, 0f), new Vector2(460, 44), new Vector2(60, 125), TextAnchor.LowerLeft);
        hud.speedLabel.Color = new Color(0.7f, 0.76f, 0.9f);
    }

    /// <summary>
    /// Only counts; the text, bar and portal follow in Update.
    /// </summary>
    void Collect() => _souls++;

    void SetSpeed(float value) => World.Time.TimeScale = value;

    protected override void Update()
    {
        float t = World.Time.UnscaledTime;
        // Uses the count stored by the previous Update, so the bar trails the text by one frame.
        // It fills at 6 souls and stays full up to 11, since the count wraps at 12.
        if (portalBar != null) portalBar.FillAmount = Math.Min(1f, (_shownSouls < 0 ? 0 : _shownSouls) / (float)SoulsToOpen);
        // Drains from full to empty every 4 seconds: at t = 3 the fill is 0.25. Unscaled time
        // keeps its pace independent of the slider.
        if (bellTimer != null) bellTimer.FillAmount = 1f - (t * 0.25f % 1f);
        // Texts change only when their numbers do, so steady frames make no strings.
        int souls = (_souls + (int)(World.Time.GameTime * 2f)) % (2 * SoulsToOpen);
        // This guards the portal as well as the text: without a counter the stored count stays at
        // -1, the bar stays empty and the portal is never told to open.
        if (counter != null && souls != _shownSouls)
        {
            _shownSouls = souls;
            counter.Value = "Souls: " + souls.ToString(CultureInfo.InvariantCulture);
            // "Open" must match the parameter in ShowcaseAnimations.Portal. With 2 souls per unit
            // of game time and no presses, the count spends 3 units below the threshold and 3 at
            // or above it.
            portal?.SetBool("Open", souls >= SoulsToOpen);
        }
        float scale = World.Time.TimeScale;
        // Compares the world's own scale, not the slider's value, so a change made elsewhere also
        // reaches the label.
        if (speedLabel != null && scale != _shownSpeed)
        {
            _shownSpeed = scale;
            speedLabel.Value = "Speed of time: " + scale.ToString("0.00", CultureInfo.InvariantCulture) + "x";
        }
    }

    static Text Label(World world, SceneObject parent, string name, string value, int size, Vector2 anchor, Vector2 box, Vector2 at, TextAnchor alignment)
    {
        var o = world.CreateObject(name, parent.Transform);
        o.AddComponent<RectTransform>().Place(anchor, box, at);
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        // Text must not catch the pointer: the "Collect" label is as large as its button and lies
        // over it, so it would take the presses.
        text.RaycastTarget = false;
        return text;
    }

    static Image Box(World world, SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 size, Vector2 at)
    {
        var o = world.CreateObject(name, parent.Transform);
        o.AddComponent<RectTransform>().Place(anchor, size, at);
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }
}
