using Quorrelby.Flow;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Frontend;

/// <summary>
/// The settings window of the menu and of the pause window: two volume sliders and switches for mute, full screen,
/// screen shake and the frame-rate display, each showing its state on its label, and "Replay tutorial". Everything
/// goes through <see cref="PlayerSettings"/>, so the store and the effect never differ.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public Slider musicSlider = null!;
    public Slider soundSlider = null!;
    public Text muteLabel = null!;
    public Text fullScreenLabel = null!;
    public Text shakeLabel = null!;
    public Text fpsLabel = null!;
    public Text? arrowsLabel;

    /// <summary>When set, "Replay tutorial" asks first (a run is on and would be lost).</summary>
    public ConfirmDialog? confirmReplay;

    public const string ReplayQuestion = "Leave this run and replay the tutorial?";

    PlayerSettings? settings;
    GameManager run = null!;
    SceneLoader loader = null!;

    protected override void Awake()
    {
        run = GameManager.instance!;
        loader = SceneLoader.instance!;
    }

    PlayerSettings Settings => settings ??= World.FindObjectOfType<PlayerSettings>()!;

    protected override void OnEnable()
    {
        ShowVolumes();
        Refresh();
    }

    /// <summary>F11, F3 and the other window's controls change the settings too: the panel shows them as they are.</summary>
    protected override void Update()
    {
        var s = Settings;
        if (s.Muted != shown.muted || s.FullScreen != shown.fullScreen || s.ScreenShake != shown.shake || s.ShowFps != shown.fps || s.EdgeArrows != shown.arrows) Refresh();
        var events = World.UI.EventSystem;
        if (events.Pressed != musicSlider && events.Pressed != soundSlider) ShowVolumes();
    }

    (bool muted, bool fullScreen, bool shake, bool fps, bool arrows) shown;

    /// <summary>The sliders show the stored volumes; setting them quietly stores nothing new.</summary>
    void ShowVolumes()
    {
        var (music, sound) = Settings.StoredVolumes();
        if (musicSlider.Value != music) musicSlider.SetValueWithoutNotify(music);
        if (soundSlider.Value != sound) soundSlider.SetValueWithoutNotify(sound);
    }

    public void MusicVolume() => Settings.SetMusicVolume(musicSlider.Value);

    public void SoundVolume() => Settings.SetSoundVolume(soundSlider.Value);

    public void ToggleMute()
    {
        Settings.Muted = !Settings.Muted;
        Refresh();
    }

    public void ToggleFullScreen()
    {
        Settings.FullScreen = !Settings.FullScreen;
        Refresh();
    }

    public void ToggleScreenShake()
    {
        Settings.ScreenShake = !Settings.ScreenShake;
        Refresh();
    }

    public void ToggleEdgeArrows()
    {
        Settings.EdgeArrows = !Settings.EdgeArrows;
        Refresh();
    }

    public void ToggleShowFps()
    {
        Settings.ShowFps = !Settings.ShowFps;
        Refresh();
    }

    public void ReplayTutorial()
    {
        if (confirmReplay != null) confirmReplay.Ask(ReplayQuestion, StartTutorial);
        else StartTutorial();
    }

    /// <summary>The first-run lessons again, from the slides on; the records stay as they are.</summary>
    void StartTutorial()
    {
        run.hasPlayed = false;
        loader.Tutorial();
    }

    public void Close() => SceneObject.SetActive(false);

    void Refresh()
    {
        var s = Settings;
        shown = (s.Muted, s.FullScreen, s.ScreenShake, s.ShowFps, s.EdgeArrows);
        // Muted, the volumes do nothing: their sliders are greyed and out of the keys' way.
        musicSlider.Interactable = !s.Muted;
        soundSlider.Interactable = !s.Muted;
        muteLabel.Value = Label("Mute", s.Muted);
        fullScreenLabel.Value = Label("Full screen", s.FullScreen);
        shakeLabel.Value = Label("Screen shake", s.ScreenShake);
        fpsLabel.Value = Label("Show FPS", s.ShowFps);
        if (arrowsLabel != null) arrowsLabel.Value = Label("Edge arrows", s.EdgeArrows);
    }

    static string Label(string name, bool on) => name + (on ? ": On" : ": Off");
}
