/*
 * Builds the first scene: one object holding the program-wide managers, an overlay canvas parented
 * to it, and a separate consent canvas. Define makes the managers and their audio sources first,
 * then the overlay with the frame-rate text and loading screen, and the consent screen last,
 * because that one is given the loading screen's object. The frame-rate text and loading screen
 * start inactive, while the consent screen is left active for GDPRChecker to handle.
 */
using Quorrelby.Flow;
using Quorrelby.Frontend;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Audio;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;
using Quorrelby.Runs;
using Quorrelby.Sound;

namespace Quorrelby.Content.Scenes;

/// <summary>
/// Scene 0: the managers that live for the whole program, with the frame-rate display and the loading overlay
/// that outlive the scene too, and the consent screen, which holds the way to the menu until it is answered.
/// </summary>
public static class PreloadScene
{
    public const string Name = "Preload";
    public const string ConsentName = "ConsentScreen";
    public const string LoadingName = "LoadingOverlay";

    public static SceneDefinition Define(GameContent content) => new(SceneIndex.Preload, Name, world =>
    {
        SceneKit.MainCamera(world, Palette.Night);
        var managers = world.CreateObject(ObjectNames.Managers);
        managers.AddComponent<GameManager>();
        managers.AddComponent<SceneLoader>();
        var sound = managers.AddComponent<SoundManager>();
        managers.AddComponent<AnalyticsManager>();
        managers.AddComponent<FPSCapper>();
        var settings = managers.AddComponent<PlayerSettings>();
        managers.AddComponent<DDOL>();
        var runs = managers.AddComponent<RunKeeper>();
        // Both values come from the game's content. The build value is derived from the data
        // fingerprint, which ties runs to the data they were played on.
        runs.firstSeed = content.FirstSeed;
        runs.build = Replay.BuildOf(content.DataFingerprint);

        // Music and effects have a source each, so looping and the 0.6 volume apply to the music
        // alone. Neither plays on awake; SoundManager receives both and starts them.
        var music = managers.CreateChild("Music").AddComponent<AudioSource>();
        music.Loop = true;
        music.PlayOnAwake = false;
        music.Volume = 0.6f;
        var effects = managers.CreateChild("Effects").AddComponent<AudioSource>();
        effects.PlayOnAwake = false;
        sound.soundData = content.Sound;
        sound.musicSource = music;
        sound.soundSource = effects;

        var ui = new UiBuilder(world);
        // Above every scene's interface, for as long as the program runs.
        var overlay = ui.Canvas("Overlay", order: 100, parent: managers.Transform);
        var fps = ui.Text(overlay, "FPSCounter", "", 30, Place.TopLeft(220, 44, x: 18, y: -14), Palette.Gold, TextAnchor.MiddleLeft);
        settings.fpsCounter = fps.SceneObject.AddComponent<FPSCounter>();
        // Hidden only after PlayerSettings has its reference to the counter, so the setting can
        // reach it while it is inactive.
        fps.SceneObject.SetActive(false);
        var loading = BuildLoading(ui, overlay);

        BuildConsent(ui, content.Frontend, loading.SceneObject);
    });

    static PreLoadController BuildLoading(UiBuilder ui, Canvas overlay)
    {
        var screen = ui.Backdrop(overlay, LoadingName, Palette.Night);
        // The overlay canvas sorts above all the others, so its full-screen image would otherwise
        // catch presses meant for the screens beneath.
        screen.RaycastTarget = false;
        var text = ui.Text(screen, "LoadText", "", 64, Place.Centre(800, 120), Palette.Ink);
        var loader = screen.SceneObject.AddComponent<PreLoadController>();
        loader.loadText = text;
        // "loadDone" fades the overlay out over the second before it is removed.
        var c = new AnimatorController("Loading").AddBool("loadDone");
        // The text pulses from 1 down to 0.55 and back within a second, ending where it began so
        // the loop is smooth. The track path is the text object's name, "LoadText".
        c.AddState("Loading", 1f, loop: true).Track(new AlphaTrack("LoadText",
            new Keyframe<float>(0f, 1f), new Keyframe<float>(0.5f, 0.55f), new Keyframe<float>(1f, 1f)))
            .TransitionTo("Done").WhenTrue("loadDone");
        // The text is gone after 0.4 seconds and the whole screen after 0.6, which fits inside the
        // second mentioned above. The state does not loop, so the screen does not fade in again.
        c.AddState("Done", 0.6f).Track(new AlphaTrack("", new Keyframe<float>(0f, 1f), new Keyframe<float>(0.6f, 0f)))
            .Track(new AlphaTrack("LoadText", new Keyframe<float>(0f, 1f), new Keyframe<float>(0.4f, 0f)));
        var anim = screen.SceneObject.AddComponent<Animator>();
        anim.Controller = c;
        // Unscaled time keeps the pulse and fade running when the game's time scale is slowed or
        // zero.
        anim.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        screen.SceneObject.SetActive(false);
        return loader;
    }

    static void BuildConsent(UiBuilder ui, FrontendSettings frontend, SceneObject loading)
    {
        // Order 50 puts the question under the overlay's 100, so the loading screen covers it once
        // shown.
        var canvas = ui.Canvas("ConsentCanvas", order: 50);
        var screen = ui.Backdrop(canvas, ConsentName, Palette.Night);
        // The menu's night behind the question, veiled, as on every screen of the game.
        ui.Image(screen, "NightScene", Place.Centre(1080f * Art.MenuArt.Width / Art.MenuArt.Height, 1080), Quorrelby.Runtime.Drawing.Color.White, Art.MenuArt.NightScene);
        // Far larger than the 1080-unit picture height, so the veil also covers the sides on very
        // wide windows.
        ui.Image(screen, "Veil", Place.Centre(4000, 4000), Palette.Night.WithAlpha(0.55f));
        var checker = screen.SceneObject.AddComponent<GDPRChecker>();
        checker.enableChecker = frontend.enableChecker;
        checker.privacyPolicyUrl = frontend.privacyPolicyUrl;
        // Despite the field's name this is the whole loading screen, not just its text.
        checker.loadingText = loading;

        var panel = ui.Image(screen, "Panel", Place.Centre(1300, 760), Palette.Panel);
        ui.Text(panel, "Title", "Before you play", 84, Place.Centre(1200, 120, y: 270), Palette.Ink);
        ui.Text(panel, "Body",
            "May Quorrelby collect anonymous data about how the game is played (stages reached, what ended a run) to make it better?\nYou can read what is kept and why in the privacy policy. Either answer is fine; you are asked once.",
            40, Place.Centre(1160, 300, y: 70), Palette.Muted);
        var accept = ui.Button(panel, "AcceptButton", "Accept", Place.Centre(380, 110, x: -210, y: -170), Palette.Button);
        var decline = ui.Button(panel, "DeclineButton", "Decline", Place.Centre(380, 110, x: 210, y: -170), Palette.ButtonQuiet);
        var policy = ui.Button(panel, "PolicyButton", "Privacy policy", Place.Centre(420, 84, y: -300), Palette.ButtonQuiet, 36);
        // Both answers go through one method and differ only in the flag. Neither button is marked
        // as default or cancel here, so this code favours no answer for Enter or Esc.
        accept.OnClick.AddWiredListener(() => checker.Consent(true));
        decline.OnClick.AddWiredListener(() => checker.Consent(false));
        policy.OnClick.AddWiredListener(checker.PolicyLink);
    }
}
