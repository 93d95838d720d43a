using System.Numerics;
using Quorrelby.Flow;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Player;

/// <summary>
/// A stage's spawn point: on the first stage of a game scene it creates the reaper and hands it to the camera;
/// on later stages it moves the reaper here.
/// </summary>
public sealed class PlayerSpawn : Behaviour
{
    const float CameraInfluence = 0.9f;
    const float CameraBlendIn = 0.9f;

    public SceneObject playerPrefab = null!;

    SceneObject? currPlayer;

    public SceneObject? CurrentPlayer => currPlayer;

    protected override void Start()
    {
        var run = GameManager.instance!;
        // Map previews build stages with no run going: there is nobody to spawn.
        if (run == null) return;
        var hub = EventManager.instance!;
        bool debug = hub != null && hub.debug;
        if ((run.stageNum > 1 && !debug) || World.FindWithTag(Tags.Player) != null) MovePlayer();
        else SpawnPlayer();
    }

    void MovePlayer()
    {
        currPlayer = World.FindWithTag(Tags.Player)!;
        currPlayer.Transform.Position = Transform.Position;
        currPlayer.SetActive(true);
    }

    void SpawnPlayer()
    {
        // No parent: the reaper outlives the maps of later stages.
        currPlayer = World.Instantiate(playerPrefab, Transform.Position, 0f);
        currPlayer.SetActive(true);
        var controller = Camera.Main?.SceneObject.GetComponent<CameraController>();
        if (controller == null) return;
        controller.AddCameraTarget(currPlayer.Transform, CameraInfluence, CameraInfluence, CameraBlendIn, Vector2.Zero);
        controller.Enabled = true;
    }
}
