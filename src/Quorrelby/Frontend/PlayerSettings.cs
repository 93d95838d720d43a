using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Sound;

namespace Quorrelby.Frontend;

/// <summary>
/// The player's settings, kept in the store and applied wherever they act: the volumes on the sound sources, mute on
/// the whole mix, screen shake on each scene's camera and the frame-rate display (F3); full screen is the window's.
/// Lives on the managers object, so one copy serves every scene.
/// </summary>
public sealed class PlayerSettings : Behaviour
{
    public const string MusicVolumeKey = "musicVolume";
    public const string SoundVolumeKey = "soundVolume";
    public const string MutedKey = "muted";
    public const string ScreenShakeKey = "screenShake";
    public const string EdgeArrowsKey = "edgeArrows";
    public const string ShowFpsKey = "showFps";

    /// <summary>The frame-rate display, switched on and off with the setting.</summary>
    public FPSCounter fpsCounter = null!;

    // On this same object, ahead of it; absent only where a world is built without sound.
    SoundManager? sounds;

    PersistentStore Store => World.Store;

    public bool Muted
    {
        get => Store.GetInt(MutedKey) == 1;
        set
        {
            Store.SetInt(MutedKey, value ? 1 : 0);
            World.Audio.Muted = value;
        }
    }

    /// <summary>The window's own state: the host remembers it across starts, whichever way it was changed.</summary>
    public bool FullScreen
    {
        get => World.Platform.FullScreen;
        set => World.Platform.FullScreen = value;
    }

    /// <summary>On unless the player turned it off.</summary>
    public bool ScreenShake
    {
        get => Store.GetInt(ScreenShakeKey, 1) == 1;
        set
        {
            Store.SetInt(ScreenShakeKey, value ? 1 : 0);
            ApplyShake();
        }
    }

    /// <summary>Arrows at the screen's edge towards souls and the open portal out of view; on unless turned off.</summary>
    public bool EdgeArrows
    {
        get => Store.GetInt(EdgeArrowsKey, 1) == 1;
        set => Store.SetInt(EdgeArrowsKey, value ? 1 : 0);
    }

    /// <summary>Off unless the player turned it on.</summary>
    public bool ShowFps
    {
        get => Store.GetInt(ShowFpsKey) == 1;
        set
        {
            Store.SetInt(ShowFpsKey, value ? 1 : 0);
            fpsCounter.SceneObject.SetActive(value);
        }
    }

    /// <summary>The stored volumes, when both are stored (one alone counts as neither).</summary>
    public bool TryStoredVolumes(out float music, out float sound)
    {
        bool both = Store.HasKey(MusicVolumeKey) && Store.HasKey(SoundVolumeKey);
        music = both ? Store.GetFloat(MusicVolumeKey) : 1f;
        sound = both ? Store.GetFloat(SoundVolumeKey) : 1f;
        return both;
    }

    /// <summary>The stored volumes, or 1 for both when they are not both stored.</summary>
    public (float music, float sound) StoredVolumes()
    {
        TryStoredVolumes(out var music, out var sound);
        return (music, sound);
    }

    public void SetMusicVolume(float volume)
    {
        sounds!.musicSource.Volume = volume;
        StoreVolumes(volume, sounds.soundSource.Volume);
    }

    public void SetSoundVolume(float volume)
    {
        sounds!.soundSource.Volume = volume;
        StoreVolumes(sounds.musicSource.Volume, volume);
    }

    /// <summary>Both volumes go in together: one stored alone would be read as neither, and the moved one lost at the next start.</summary>
    void StoreVolumes(float music, float sound)
    {
        using var both = Store.BeginBatch();
        Store.SetFloat(MusicVolumeKey, music);
        Store.SetFloat(SoundVolumeKey, sound);
    }

    /// <summary>Puts every stored setting into effect; after a reset of the records that means the defaults.</summary>
    public void ApplyAll()
    {
        var (music, sound) = StoredVolumes();
        if (sounds != null)
        {
            sounds.musicSource.Volume = music;
            sounds.soundSource.Volume = sound;
        }
        World.Audio.Muted = Muted;
        fpsCounter.SceneObject.SetActive(ShowFps);
        ApplyShake();
    }

    protected override void Awake() => sounds = SoundManager.instance;

    protected override void Start() => ApplyAll();

    protected override void OnEnable() => World.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => World.Scenes.SceneLoaded -= OnSceneLoaded;

    void OnSceneLoaded(Scene scene) => ApplyShake();

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.F3)) ShowFps = !ShowFps;
    }

    void ApplyShake()
    {
        var camera = World.FindWithTag(Tags.MainCamera)?.GetComponent<CameraController>();
        if (camera != null) camera.ShakeScale = ScreenShake ? 1f : 0f;
    }
}
