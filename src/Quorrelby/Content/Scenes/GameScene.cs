using Quorrelby.Content.Art;
using Quorrelby.Flow;
using Quorrelby.Hud;
using Quorrelby.Stage;
using Quorrelby.Player;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Content.Scenes;

/// <summary>
/// Scene 2: the stage loop. Holds the event hub with the wiring the stage sequence needs, the map pipeline,
/// the HUD, the magnet, the tip selector, the first run's interactive tutorial and the developer's death drill.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    public static SceneDefinition Define(GameContent content) => new(SceneIndex.Game, Name, world =>
    {
        var camera = SceneKit.Open(world);
        // What a stage can show goes on the GPU with the scene: the templates are copied in later, and each
        // stage picks its ground.
        foreach (var name in content.Map.Templates.Names) world.Drawing.WillShow(content.Map.Templates.Get(name));
        foreach (var sprites in new[] { content.Map.Inventory.groundSprites, content.Map.Inventory.borderSprites, content.Map.Inventory.barrierSprites })
            foreach (var sprite in sprites) world.Drawing.WillShow(sprite.Texture);
        foreach (var edges in content.Map.Inventory.tileEdges.Values)
            foreach (var edge in edges) world.Drawing.WillShow(edge.Texture);
        var controller = camera.SceneObject.AddComponent<CameraController>();
        // The view stays inside the stage's walls, which the generator puts on this layer.
        controller.BoundariesLayerMask = content.Map.Settings.boundariesLayer;
        controller.ShakePresets.AddRange(CameraShakes.All);

        var hubObject = world.CreateObject("EventManager");
        var hub = hubObject.AddComponent<EventManager>();
        hub.runActiveTutorial = content.RunTutorial;
        hub.startGameTransitionTime = 1.5f;
        hub.levelCompletedTransitionTime = 1f;
        hub.debug = content.Developer.debug;
        hub.startStage = content.Developer.startStage;
        hub.immortal = content.Developer.immortal;
        hub.infiniteGate = content.Developer.infiniteGate;
        hub.tailStartCount = content.Developer.tailStartCount;

        MapPipelineSetup.WireStageChannels(MapPipelineSetup.Build(world, content.Map), hub.SetDataEvent, hub.PreLoadDataEvent);
        // The stage sequence's wiring: the map is built before the level screen shows, and every portal
        // leads to the next stage's set-up.
        hub.PreLoadDataEvent.AddWiredListener(hub.ShowLevelScreen);
        hub.LevelCompletedEvent.AddWiredListener(hub.LevelCompleted);

        // The reaper's spawn routine shows the pause button as each stage starts.
        var ui = HudBuilder.Build(new UiBuilder(world), hub, camera.Transform, UiArt.Soul, UiArt.Portal);
        hubObject.AddComponent<DeathDrill>().keyEnabled = content.Developer.deathKey;

        world.CreateObject("PowerUpManager").AddComponent<PowerUpManager>();
        var tips = world.CreateObject("RandomTip").AddComponent<RandomTip>();
        tips.randTipsFile = content.Tips;
        tips.tipsFile = content.Tips;
        tips.StageScreen = ui.levelScreenUI;
        tips.chosenTip = ui.levelScreenUI.Transform.Find(HudBuilder.TipName)!.SceneObject.RequireComponent<Text>();

        TutorialSetup.Build(world, content.Map.Templates, ui);
    });
}
