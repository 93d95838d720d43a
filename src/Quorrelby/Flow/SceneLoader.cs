using Quorrelby.Hud;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Flow;

/// <summary>
/// Moves between the five scenes and, after every load, hooks the loaded scene's buttons that lead elsewhere.
/// Lives on the managers object that survives every load.
/// </summary>
/// <remarks>Its <c>instance</c> is the first loader created; later ones do not replace it.</remarks>
[FirstOneWins]
public sealed class SceneLoader : SceneSingleton<SceneLoader>
{
    public int sceneNumber;

    /// <summary>
    /// Set while the launch's consent screen waits for its answer: requests for the menu are ignored then, and the
    /// screen asks for the menu itself once answered, so the menu loads once and never over an open question.
    /// </summary>
    public bool holdMenu;

    protected override void OnEnable() => World.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => World.Scenes.SceneLoaded -= OnSceneLoaded;

    public void StartGame() => World.Scenes.LoadScene(SceneIndex.Game);

    public void Menu()
    {
        if (!holdMenu) World.Scenes.LoadSceneAsync(SceneIndex.Menu);
    }

    public void Tutorial() => World.Scenes.LoadScene(SceneIndex.SlideTutorial);

    public void Credits() => World.Scenes.LoadScene(SceneIndex.Credits);

    void OnSceneLoaded(Scene scene)
    {
        sceneNumber = scene.BuildIndex;
        switch (scene.BuildIndex)
        {
            case SceneIndex.Credits:
                World.Find(ObjectNames.CreditsExit)!.RequireComponent<Button>().OnClick.AddListener(Menu);
                break;
            case SceneIndex.Game:
                var ui = UIManager.instance!;
                ui.quitMenuButton.OnClick.AddListener(Menu);
                ui.replayButton.OnClick.AddListener(StartGame);
                ui.mainMenuButton.OnClick.AddListener(Menu);
                break;
            case SceneIndex.Menu:
                World.FindWithTag(Tags.PlayButton)!.RequireComponent<Button>().OnClick.AddListener(StartGame);
                World.FindWithTag(Tags.CreditsButton)!.RequireComponent<Button>().OnClick.AddListener(Credits);
                break;
        }
    }
}
