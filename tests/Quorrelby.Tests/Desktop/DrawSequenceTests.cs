using Quorrelby.Desktop.Drawing;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.UI;
using Quorrelby.Tests.Runtime;

namespace Quorrelby.Tests.Desktop;

public class DrawSequenceTests
{
    /// <summary>
    /// A stage sprite, two canvases on "UI" (HUD at 0, a tutorial box at 2) and a dimming sprite that the
    /// tutorial moves between layers; returns the names in drawing order ("~" for the screen transition).
    /// </summary>
    static List<string> Order(string dimmerLayer, int dimmerOrder, bool transition)
    {
        var t = new TestWorld();
        var world = t.World;
        world.Input.Source = new ScriptedInput();
        world.Drawing.SortingLayers.Set("Background", "Default", "Camera", "UI");
        Sprite(world, "ground", "Background", 0);
        Sprite(world, "reaper", "Default", 5);
        Sprite(world, "dimmer", dimmerLayer, dimmerOrder);
        Canvas(world, "hud", "UI", 0);
        Canvas(world, "tutorial box", "UI", 2);
        t.Step();

        world.Drawing.RenderList.Prepare();
        world.UI.UpdateLayout();
        var sequence = new DrawSequence();
        sequence.Build(world.Drawing.RenderList, world.UI.DrawOrder, world.Drawing.SortingLayers, transition, "UI");
        return sequence.Steps.Select(s => s.Renderer?.SceneObject.Name ?? s.Canvas?.SceneObject.Name ?? "~").ToList();
    }

    static void Sprite(World world, string name, string layer, int order)
    {
        var r = world.CreateObject(name).AddComponent<SpriteRenderer>();
        r.SortingLayer = layer;
        r.SortingOrder = order;
    }

    static void Canvas(World world, string name, string layer, int order)
    {
        var c = world.CreateObject(name).AddComponent<Canvas>();
        c.SortingLayer = layer;
        c.SortingOrder = order;
    }

    [Theory]
    // The dimmer over the stage but under the whole interface.
    [InlineData("Camera", 0, false, "ground reaper dimmer hud tutorial box")]
    // Moved onto the interface's layer at order 1: over the HUD, under the tutorial's box.
    [InlineData("UI", 1, false, "ground reaper hud dimmer tutorial box")]
    // Same rank as a canvas: the canvas goes on top.
    [InlineData("UI", 0, false, "ground reaper dimmer hud tutorial box")]
    // A transition covers the world and the dimmer below the interface, and stays under the canvases.
    [InlineData("Camera", 0, true, "ground reaper dimmer ~ hud tutorial box")]
    [InlineData("UI", 1, true, "ground reaper ~ hud dimmer tutorial box")]
    public void RenderersAndCanvasesDrawInOneSortingOrder(string dimmerLayer, int dimmerOrder, bool transition, string expected)
    {
        Assert.Equal(expected, string.Join(" ", Order(dimmerLayer, dimmerOrder, transition)));
    }

    [Fact]
    public void WithoutAnInterfaceLayerTheTransitionCoversEverythingLast()
    {
        var t = new TestWorld();
        t.World.Input.Source = new ScriptedInput();
        Sprite(t.World, "reaper", "Default", 0);
        t.Step();
        t.World.Drawing.RenderList.Prepare();
        t.World.UI.UpdateLayout();
        var sequence = new DrawSequence();

        sequence.Build(t.World.Drawing.RenderList, t.World.UI.DrawOrder, t.World.Drawing.SortingLayers, withTransition: true, "Overlay");

        Assert.Equal(2, sequence.Steps.Count);
        Assert.True(sequence.Steps[^1].IsTransition);
    }
}
