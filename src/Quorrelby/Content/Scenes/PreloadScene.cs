using Quorrelby.Flow;
using Quorrelby.Hud;
using Quorrelby.Runtime.Audio;
using Quorrelby.Runtime.Core;
using Quorrelby.Sound;

namespace Quorrelby.Content.Scenes;

/// <summary>Scene 0: the managers that live for the whole program; their first frame loads the menu.</summary>
public static class PreloadScene
{
    public const string Name = "Preload";

    public static SceneDefinition Define(GameContent content) => new(SceneIndex.Preload, Name, world =>
    {
        SceneKit.MainCamera(world, Palette.Night);
        var managers = world.CreateObject(ObjectNames.Managers);
        managers.AddComponent<GameManager>();
        managers.AddComponent<SceneLoader>();
        var sound = managers.AddComponent<SoundManager>();
        managers.AddComponent<DDOL>();

        var music = managers.CreateChild("Music").AddComponent<AudioSource>();
        music.Loop = true;
        music.PlayOnAwake = false;
        music.Volume = 0.6f;
        var effects = managers.CreateChild("Effects").AddComponent<AudioSource>();
        effects.PlayOnAwake = false;
        sound.soundData = content.Sound;
        sound.musicSource = music;
        sound.soundSource = effects;
    });
}
