using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorrelby.Controls;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.UI;
using Quorrelby.Sound;

namespace Quorrelby.Hud;

/// <summary>
/// The in-game interface: soul counter, portal bar and texts, level screen, pause with its 3-2-1 countdown,
/// game-over and revive screens, tutorial boxes and the dimming overlay. Callers show, hide and fill the elements;
/// its own logic is the resume countdown and the portal indicator that follows the pointer.
/// </summary>
public sealed class UIManager : SceneSingleton<UIManager>
{
    /// <summary>The countdown advances at twice real time: 3, 2, 1 for half a second each.</summary>
    const float CountdownSpeed = 2f;
    /// <summary>
    /// Also the highest index UnpauseCountdown reads from s_digits, so a larger value needs a
    /// longer array. At CountdownSpeed 2 the whole countdown lasts 3 / 2 = 1.5 real seconds.
    /// </summary>
    const float CountdownFrom = 3f;
    /// <summary>
    /// Indexed by the number to show, so each entry must sit at its own value.
    /// </summary>
    static readonly string[] s_digits = ["0", "1", "2", "3"];

    public Canvas gameCanvas = null!;
    public SceneObject pauseButton = null!;
    public SceneObject pauseWindow = null!;
    public Image goalIcon = null!;
    public Text goalText = null!;
    public Text bonusText = null!;
    public Image goalUI = null!;
    public Text pauseCountdown = null!;
    public ColorTintEffect uiLight = null!;
    public SceneObject levelScreenUI = null!;
    public Text levelScreenText = null!;
    public SceneObject portalImage = null!;
    public Text soulCountText = null!;
    public Image soulBar = null!;
    public SceneObject gameOverScreen = null!;
    public Animator gameOverAnim = null!;
    public Text soulTotal = null!;
    public Text highScoreText = null!;
    public Text stageTotalText = null!;
    public Text staticCountText = null!;
    public Text randomCountText = null!;
    public Text goldenCountText = null!;
    public Text teleportCountText = null!;
    public Button replayButton = null!;
    public Button quitMenuButton = null!;
    public Button mainMenuButton = null!;
    public SceneObject adScreen = null!;
    public Image adBar = null!;
    public Text revivesLeft = null!;
    public Text tutorialText = null!;
    public Text tutorialDeathText = null!;
    /// <summary>What killed the reaper, on the revive offer and on the game-over card.</summary>
    public Text? reviveDeathLine;
    public Text? gameOverDeathLine;
    public Button endSlideButton = null!;
    public Animator TutorialTextBox = null!;
    public Animator tutorialSlideBoxAnim = null!;
    public Animator tutorialSlideAnim = null!;
    /// <summary>
    /// Set by PlayerEvents on a collection and cleared about five seconds later; MoveUI reads it
    /// each physics step.
    /// </summary>
    public bool moveUI;
    /// <summary>
    /// Stays true through the resume countdown, until play really goes on.
    /// </summary>
    public bool paused;

    /// <summary>Whose player the pause freezes; the run state sets itself here when the game scene loads.</summary>
    public IRunPlayer? run;

    /// <summary>
    /// In the parent's space, whereas MoveUI hovers by writing a world position; putting the
    /// indicator back must therefore go through LocalPosition.
    /// </summary>
    Vector3 defaultUILocation;
    RectTransform uiLocation = null!;
    Text? scoreUI;
    Image[] uiImages = [];
    Color fullAlpha;
    Color transAlpha;
    Color frameColor;
    /// <summary>
    /// Kept so that a new pause can stop a countdown under way. It is not cleared when the
    /// countdown ends, so a value here does not mean that one is running.
    /// </summary>
    Routine? countdownRoutine;

    /// <summary>
    /// Relies on the order of the images under portalImage: the first is the card's frame, the
    /// second gives the full and half-transparent colours. At least two images must be there, while
    /// the score text may be missing.
    /// </summary>
    protected override void Start()
    {
        uiLocation = portalImage.RequireComponent<RectTransform>();
        defaultUILocation = portalImage.Transform.LocalPosition;
        var images = new List<Image>();
        portalImage.GetComponentsInChildren(images);
        uiImages = images.ToArray();
        scoreUI = portalImage.GetComponentInChildren<Text>();
        fullAlpha = uiImages[1].Color;
        transAlpha = fullAlpha.WithAlpha(0.5f);
        frameColor = uiImages[0].Color;
    }

    protected override void FixedUpdate() => MoveUI();

    // ---- show, hide and set ----

    public void TriggerFadeUI(bool trigger) => levelScreenUI.SetActive(trigger);

    public void TriggerGameOverScreen(bool trigger) => gameOverScreen.SetActive(trigger);

    public void TriggerAdScreen(bool trigger) => adScreen.SetActive(trigger);

    public void TriggerGoalText(bool trigger) => goalText.SceneObject.SetActive(trigger);

    public void TriggerBonusText(bool trigger) => bonusText.SceneObject.SetActive(trigger);

    public void TriggerGoalIcon(bool trigger) => goalIcon.SceneObject.SetActive(trigger);

    public void TriggerPauseButton(bool trigger) => pauseButton.SetActive(trigger);

    public void SetFadeText(string text) => levelScreenText.Value = text;

    public void SetSoulCountText(string text) => soulCountText.Value = text;

    public void SetHighScoreText(string text) => highScoreText.Value = text;

    public void SetTotalSoulText(string text) => soulTotal.Value = text;

    public void SetDeathLine(string text)
    {
        if (reviveDeathLine != null) reviveDeathLine.Value = text;
        if (gameOverDeathLine != null) gameOverDeathLine.Value = text;
    }

    public void SetTotalStaticText(string text) => staticCountText.Value = text;

    public void SetTotalRandomText(string text) => randomCountText.Value = text;

    public void SetTotalGoldenText(string text) => goldenCountText.Value = text;

    public void SetTotalTeleportText(string text) => teleportCountText.Value = text;

    public void SetStageTotalText(string text) => stageTotalText.Value = text;

    public void SetReviveCount(int num) => revivesLeft.Value = "x " + num.ToString(CultureInfo.InvariantCulture);

    public void SetGoalText(string text) => goalText.Value = text;

    public void SetBonusText(string text) => bonusText.Value = text;

    public void SetTutorialText(string text) => tutorialText.Value = text;

    public void SetUILight(float fade) => uiLight.Alpha = fade;

    public float GetLightFade() => uiLight.Alpha;

    public void SetSpriteSorting(SceneObject obj, string layer, int order)
    {
        var sprite = obj.RequireComponent<SpriteRenderer>();
        sprite.SortingLayer = layer;
        sprite.SortingOrder = order;
    }

    public void SetCanvasSorting(SceneObject obj, string layer, int order)
    {
        var canvas = obj.RequireComponent<Canvas>();
        canvas.SortingLayer = layer;
        canvas.SortingOrder = order;
    }

    public bool GetPause() => paused;

    /// <summary>
    /// The screen that is up, read from the elements shown. The end screens come first, then the level screen,
    /// the pause window and the resume countdown; with none of them up the game is in play.
    /// </summary>
    public HudScreen Screen
    {
        // The order decides when several elements are active at once: with the pause window and
        // the countdown digit both up, the answer is Paused. The paused flag plays no part, so
        // after a resume over the tutorial slides this reads Playing.
        get
        {
            if (adScreen.ActiveInHierarchy) return HudScreen.ReviveOffer;
            if (gameOverScreen.ActiveInHierarchy) return HudScreen.GameOver;
            if (levelScreenUI.ActiveInHierarchy) return HudScreen.LevelScreen;
            if (pauseWindow.ActiveInHierarchy) return HudScreen.Paused;
            if (pauseCountdown.SceneObject.ActiveInHierarchy) return HudScreen.Countdown;
            return HudScreen.Playing;
        }
    }

    // ---- pause and the resume countdown ----

    /// <summary>Pauses at once; resuming runs the 3-2-1 countdown first, unless the tutorial slides are up.</summary>
    public void PauseTime(bool pause)
    {
        if (pause)
        {
            paused = true;
            World.Time.TimeScale = 0f;
            // Normal mode follows the time scale, so at scale 0 the player's animation stands
            // still.
            SetPlayerAnimation(AnimatorUpdateMode.Normal);
            if (countdownRoutine != null)
            {
                // Without this the old countdown would run on under the new pause, as it counts in
                // unscaled time, and would set the time scale back to 1. A stopped routine never
                // reaches its own clean-up, so the digit is hidden here.
                StopRoutine(countdownRoutine);
                pauseCountdown.SceneObject.SetActive(false);
            }
            if (tutorialSlideAnim.SceneObject.ActiveInHierarchy)
            {
                tutorialSlideAnim.UpdateMode = AnimatorUpdateMode.Normal;
                endSlideButton.SceneObject.RequireComponent<Animator>().UpdateMode = AnimatorUpdateMode.Normal;
            }
            return;
        }
        // With the slides up only their animators wake, on unscaled time. The time scale is left
        // as it is, so a clock stopped by the pause stays stopped behind the slides.
        if (tutorialSlideAnim.SceneObject.ActiveInHierarchy)
        {
            tutorialSlideAnim.UpdateMode = AnimatorUpdateMode.UnscaledTime;
            endSlideButton.SceneObject.RequireComponent<Animator>().UpdateMode = AnimatorUpdateMode.UnscaledTime;
            paused = false;
            return;
        }
        countdownRoutine = StartRoutine(UnpauseCountdown());
    }

    IEnumerator UnpauseCountdown()
    {
        float counter = 0f;
        var digit = pauseCountdown.SceneObject;
        digit.SetActive(true);
        digit.GetComponent<Animator>()?.Play("Countdown", 0, 0f);
        int shown = -1;
        while (counter < CountdownFrom)
        {
            int number = (int)(CountdownFrom - MathF.Floor(counter));
            pauseCountdown.Value = s_digits[number];
            // A tick for each of 3, 2, 1 as it comes up.
            if (number != shown)
            {
                shown = number;
                var sounds = SoundManager.instance;
                if (sounds != null) sounds.PlaySound(sounds.soundData.countdown);
            }
            counter += CountdownSpeed * World.Time.UnscaledDeltaTime;
            yield return null;
        }
        digit.SetActive(false);
        World.Time.TimeScale = 1f;
        SetPlayerAnimation(AnimatorUpdateMode.UnscaledTime);
        paused = false;
    }

    /// <summary>
    /// Does nothing while no run is set, the run has no player or the player has no animator.
    /// </summary>
    void SetPlayerAnimation(AnimatorUpdateMode mode)
    {
        var player = run?.Player;
        var anim = player?.GetComponentInChildren<Animator>();
        if (anim != null) anim.UpdateMode = mode;
    }

    // ---- the portal indicator ----

    /// <summary>
    /// For a few seconds after a collection the indicator hovers by the pointer, half transparent: above a finger, as
    /// it hides that spot anyway; near a mouse pointer but off the reaper and its way; at home for keys and pads.
    /// </summary>
    public void MoveUI()
    {
        var input = World.Input;
        hand = HandOf(input, hand);
        uiLocation.Transform.LocalPosition = defaultUILocation;
        bool hovering = false;
        if (moveUI)
        {
            var home = uiLocation.ScreenRect;
            var pivot = uiLocation.Transform.Position;
            var homePivot = new Vector2(pivot.X, pivot.Y);
            ReaperOnScreen(out var reaper, out var heading);
            (var card, hovering) = PortalCardPlace.For(hand, input.PointerPosition, reaper, heading,
                new Vector2(input.ScreenWidth, input.ScreenHeight), home, homePivot);
            if (hovering)
            {
                var screen = homePivot + card.Min - home.Min;
                RectTransformUtility.ScreenPointToLocalPointInRectangle(gameCanvas.RectTransform, screen, out var local);
                uiLocation.Transform.Position = gameCanvas.Transform.TransformPoint(new Vector3(local, 0f));
            }
        }
        if (hovering)
        {
            uiImages[1].Color = transAlpha;
            // The card fades too while it hovers away from home.
            uiImages[0].Color = frameColor.WithAlpha(frameColor.A * transAlpha.A);
            if (scoreUI != null) scoreUI.Color = new Color(transAlpha.R * 1.5f, transAlpha.G * 1.5f, transAlpha.B * 1.5f, transAlpha.A * 1.5f);
            return;
        }
        uiImages[1].Color = fullAlpha;
        uiImages[0].Color = frameColor;
        if (scoreUI != null) scoreUI.Color = fullAlpha;
    }

    SteeringHand hand;

    /// <summary>What steered last: a touch, a held mouse button, or keys and the stick; unchanged while none does.</summary>
    static SteeringHand HandOf(Input input, SteeringHand last)
    {
        if (input.TouchCount > 0) return SteeringHand.Touch;
        if (input.PointerHeld) return SteeringHand.Mouse;
        return SteeringInput.Read(input) != Vector2.Zero ? SteeringHand.KeysOrPad : last;
    }

    /// <summary>The reaper's rectangle on screen and its heading; far off screen when there is none.</summary>
    void ReaperOnScreen(out Rect rect, out Vector2 heading)
    {
        rect = new Rect(-1e5f, -1e5f, 0f, 0f);
        heading = Vector2.Zero;
        var player = run?.Player;
        var camera = Camera.Main;
        if (player == null || camera == null) return;
        var sprite = player.GetComponentInChildren<SpriteRenderer>();
        if (sprite == null || !sprite.TryGetBounds(out var bounds)) return;
        var min = camera.WorldToScreenPoint(new Vector3(bounds.Min, 0f));
        var max = camera.WorldToScreenPoint(new Vector3(bounds.Max, 0f));
        rect = Rect.FromMinMax(new Vector2(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y)), new Vector2(MathF.Max(min.X, max.X), MathF.Max(min.Y, max.Y)));
        var velocity = player.GetComponent<Quorrelby.Runtime.Physics.Rigidbody2D>()?.Velocity ?? Vector2.Zero;
        if (velocity.LengthSquared() > 1e-6f) heading = Vector2.Normalize(velocity);
    }
}
