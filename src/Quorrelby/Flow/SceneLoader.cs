using Quorrelby.Hud;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Flow;

/// <summary>
/// Moves between the five scenes and, after every load, hooks the loaded scene's buttons that lead elsewhere.
/// Lives on the managers object that survives every load.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    public const int PreloadScene = 0;
    public const int MenuScene = 1;
    public const int GameScene = 2;
    public const int TutorialScene = 3;
    public const int CreditsScene = 4;

    [ThreadStatic] static SceneLoader? s_instance;

    /// <summary>The first loader created; later ones do not replace it.</summary>
#pragma warning disable IDE1006
    public static SceneLoader instance => s_instance!;
#pragma warning restore IDE1006

    public int sceneNumber;
    bool inMenu;

    protected override void Awake()
    {
        if (s_instance == null || s_instance.IsDestroyed || s_instance.SceneObject.World != World) s_instance = this;
    }

    protected override void OnEnable() => World.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => World.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void Update()
    {
        if (inMenu && World.Input.GetButtonDown("Submit")) StartGame();
    }

    public void StartGame() => World.Scenes.LoadScene(GameScene);

    public void Menu() => World.Scenes.LoadSceneAsync(MenuScene);

    public void Tutorial() => World.Scenes.LoadScene(TutorialScene);

    public void Credits() => World.Scenes.LoadScene(CreditsScene);

    void OnSceneLoaded(Scene scene)
    {
        sceneNumber = scene.BuildIndex;
        inMenu = scene.BuildIndex == MenuScene;
        switch (scene.BuildIndex)
        {
            case CreditsScene:
                World.Find("Exit")!.RequireComponent<Button>().OnClick.AddListener(Menu);
                break;
            case GameScene:
                var ui = UIManager.instance;
                ui.quitMenuButton.OnClick.AddListener(Menu);
                ui.replayButton.OnClick.AddListener(StartGame);
                ui.mainMenuButton.OnClick.AddListener(Menu);
                break;
            case MenuScene:
                World.FindWithTag("PlayButton")!.RequireComponent<Button>().OnClick.AddListener(StartGame);
                World.FindWithTag("CreditsButton")!.RequireComponent<Button>().OnClick.AddListener(Credits);
                break;
        }
    }
}
