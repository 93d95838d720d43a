using System.Numerics;
using Quorrelby.Flow;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Content.Scenes;

/// <summary>Pieces every scene has: the development preloader and a main camera.</summary>
public static class SceneKit
{
    /// <summary>Lets the scene be started directly: loads the preload scene first when its managers are missing.</summary>
    public static void DevPreload(World world) => world.CreateObject("DevPreload").AddComponent<DevPreload>();

    public static Camera MainCamera(World world, Color background)
    {
        var o = world.CreateObject("Main Camera");
        o.Tag = Tags.MainCamera;
        o.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = o.AddComponent<Camera>();
        camera.OrthographicSize = GameSizes.ViewHeight / 2f;
        camera.BackgroundColor = background;
        return camera;
    }
}
