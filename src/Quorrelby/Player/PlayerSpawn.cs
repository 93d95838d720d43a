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
        var run = GameManager.instance;
        // Map previews build stages with no run going: there is nobody to spawn.
        if (run == null) return;
        // Outside developer mode a stage after the first moves the reaper of the earlier stages; a game scene
        // whose first stage comes later than that (a run started further on) has none yet and makes it here.
        var existing = World.FindWithTag(Tags.Player);
        if (existing != null) MovePlayer(existing);
        else SpawnPlayer();
    }

    void MovePlayer(SceneObject player)
    {
        currPlayer = player;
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
