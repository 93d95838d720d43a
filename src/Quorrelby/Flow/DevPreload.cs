using Quorrelby.Runtime.Core;

namespace Quorrelby.Flow;

/// <summary>Lets any scene be started directly during development: loads the preload scene first when its managers are missing.</summary>
public sealed class DevPreload : Behaviour
{

    /// <summary>Name of the preload scene.</summary>
    public string scenePreload = "Preload";

    protected override void Awake()
    {
        if (World.Find(ObjectNames.Managers) != null) return;
        World.Scenes.LoadScene(scenePreload);
        // The scene's other objects would run a frame without their managers; hold them until the reload.
        var scene = SceneObject.Scene!;
        foreach (var root in scene.Roots)
            if (root != Transform.Root.SceneObject) root.SetActive(false);
    }
}

/// <summary>Keeps its object alive across scene loads.</summary>
public sealed class DDOL : Behaviour
{
    protected override void Awake() => World.DontDestroyOnLoad(SceneObject);
}

/// <summary>Two scene switches for wiring to buttons.</summary>
public sealed class TempButtonFixer : Behaviour
{
    public void StartGame() => World.Scenes.LoadScene(SceneIndex.Game);

    public void MainMenu() => World.Scenes.LoadScene(SceneIndex.Menu);
}

/// <summary>Marks a loading scene; does nothing.</summary>
public sealed class Sceneloading : Behaviour;
