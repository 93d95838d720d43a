using Quorrelby.Runtime.Audio;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Sound;

/// <summary>
/// Plays the music and the effects through two sources and picks the music when a scene has loaded. Lives on the
/// managers object, so the music carries on across loads.
/// </summary>
public sealed class SoundManager : SceneSingleton<SoundManager>
{
    public SoundData soundData = null!;
    public AudioSource musicSource = null!;
    public AudioSource soundSource = null!;

    protected override void OnEnable()
    {
        World.Scenes.SceneLoaded += OnSceneLoaded;
        World.UI.ButtonClicked += OnButtonClicked;
    }

    protected override void OnDisable()
    {
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        World.UI.ButtonClicked -= OnButtonClicked;
    }

    // Every button of every screen answers a press with the same small tock.
    void OnButtonClicked(Runtime.UI.Button button) => PlaySound(soundData.button);

    void OnSceneLoaded(Scene scene)
    {
        // Other scenes (preload, slide tutorial, credits) keep whatever is playing.
        if (scene.BuildIndex == SceneIndex.Game) PlayMusic(PlaySelected());
        else if (scene.BuildIndex == SceneIndex.Menu) PlayMusic(soundData.mainMenuTheme);
    }

    public void PlayMusic(AudioClip clip)
    {
        musicSource.Clip = clip;
        musicSource.Play();
    }

    /// <summary>One of the three game themes, each with the same chance.</summary>
    public AudioClip PlaySelected()
    {
        AudioClip[] themes = [soundData.mainGameTheme, soundData.mainGameTheme2, soundData.mainGameTheme3];
        return themes[World.Random.Range(0, themes.Length)];
    }

    public void ToggleMute(bool muted) => musicSource.Mute = muted;

    public void ToggleMute() => musicSource.Mute = !musicSource.Mute;

    public void PlaySound(AudioClip clip) => soundSource.PlayOneShot(clip);
}
