using System.Globalization;
using Quorrelby.Flow;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;
using Quorrelby.Sound;

namespace Quorrelby.Frontend;

/// <summary>
/// The main menu: restores the two volumes into their sliders and the sound sources, saves them as the sliders
/// move, shows the lifetime soul count, sends a first-time player to the slide tutorial when asked to, and erases
/// the records (behind a confirmation).
/// </summary>
public sealed class MenuManager : Behaviour
{
    public const string ResetQuestion = "Erase best score and souls?";

    public Image[] spiritList = [];
    public Slider musicSlider = null!;
    public Slider soundSlider = null!;
    public Text soulAmount = null!;
    public SceneObject spiritParent = null!;
    public SceneObject startButton = null!;
    public bool runSlideTutorial;

    /// <summary>The best score and lifetime souls line, shown again after an erase.</summary>
    public BestScoreLine? bestLine;

    /// <summary>Asks before the reset erases anything.</summary>
    public ConfirmDialog confirm = null!;

    Action? tutorialListener;
    GameManager run = null!;
    SceneLoader loader = null!;
    SoundManager sounds = null!;

    protected override void Awake()
    {
        run = GameManager.instance!;
        loader = SceneLoader.instance!;
        sounds = SoundManager.instance!;
    }

    protected override void Start()
    {
        LoadMenu();
        var images = new List<Image>();
        spiritParent.GetComponentsInChildren(images);
        spiritList = images.ToArray();
        AssignTutorial();
    }

    PlayerSettings? settings;

    // Looked up once: a dragged volume slider asks for it every frame.
    PlayerSettings Settings => settings ??= World.FindObjectOfType<PlayerSettings>()!;

    public void LoadMenu()
    {
        var (music, sound) = Settings.StoredVolumes();
        musicSlider.Value = music;
        soundSlider.Value = sound;
        sounds.musicSource.Volume = musicSlider.Value;
        sounds.soundSource.Volume = soundSlider.Value;
        soulAmount.Value = run.totalSoulsCollected.ToString(CultureInfo.InvariantCulture);
    }

    public void AssignTutorial()
    {
        if (run.hasPlayed || !runSlideTutorial) return;
        var click = startButton.RequireComponent<Button>().OnClick;
        click.RemoveAllListeners();
        tutorialListener ??= () => loader.Tutorial();
        click.AddListener(tutorialListener);
    }

    public void MusicVolume() => Settings.SetMusicVolume(musicSlider.Value);

    public void SoundVolume() => Settings.SetSoundVolume(soundSlider.Value);

    /// <summary>The reset button: asks first, and erases only on yes.</summary>
    public void AskResetRecords() => confirm.Ask(ResetQuestion, ResetRecords);

    public void ResetRecords()
    {
        World.Store.DeleteAll();
        run.LoadRecords();
        AssignTutorial();
        soulAmount.Value = run.totalSoulsCollected.ToString(CultureInfo.InvariantCulture);
        bestLine?.Show();
        soundSlider.Value = 1f;
        musicSlider.Value = 1f;
        // The other settings went with the records: back to their defaults.
        Settings.ApplyAll();
    }
}
