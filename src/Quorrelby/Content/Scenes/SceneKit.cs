using System.Numerics;
using Quorrelby.Content.Art;
using Quorrelby.Flow;
using Quorrelby.Runtime.Cameras;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Content.Scenes;

/// <summary>Pieces every scene has: the development preloader and a main camera, and the opening that puts them in.</summary>
public static class SceneKit
{
    /// <summary>Lets the scene be started directly: loads the preload scene first when its managers are missing.</summary>
    public static void DevPreload(World world) => world.CreateObject("DevPreload").AddComponent<DevPreload>();

    /// <summary>The opening of every scene after the preload: the development preloader and the camera over the night.</summary>
    public static Camera Open(World world)
    {
        DevPreload(world);
        return MainCamera(world, Palette.Night);
    }

    /// <summary>The opening of a scene that is one interface screen: <see cref="Open"/>, then its canvas.</summary>
    public static (UiBuilder Ui, Canvas Canvas) OpenScreen(World world, string canvasName)
    {
        Open(world);
        var ui = new UiBuilder(world);
        return (ui, ui.Canvas(canvasName, order: 0));
    }

    /// <summary>
    /// The graveyard under the moon behind a screen, as wide as the painting is so wide windows keep their sky;
    /// a veil of the night's colour (0 for none) calms it under text.
    /// </summary>
    public static void NightBackdrop(UiBuilder ui, Canvas canvas, float veil)
    {
        ui.Backdrop(canvas, "Backdrop", Palette.Night).RaycastTarget = false;
        ui.Image(canvas, "NightScene", Place.Centre(1080f * MenuArt.Width / MenuArt.Height, 1080), Color.White, MenuArt.NightScene);
        if (veil > 0f) ui.Backdrop(canvas, "Veil", Palette.Night.WithAlpha(veil)).RaycastTarget = false;
    }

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
