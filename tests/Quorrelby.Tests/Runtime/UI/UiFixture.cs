using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Tests.Runtime.UI;

/// <summary>A world with scripted input and helpers to build canvases; the window is 1920x1080 unless told.</summary>
public sealed class UiFixture
{
    public readonly TestWorld T = new();
    public readonly ScriptedInput Input;

    public UiFixture(int width = 1920, int height = 1080)
    {
        Input = new ScriptedInput(width, height);
        World.Input.Source = Input;
    }

    public World World => T.World;

    /// <summary>The frame number the next <see cref="Step"/> runs.</summary>
    public int NextFrame => World.Time.FrameCount + 1;

    public void Step(int frames = 1) => T.Step(frames);

    public Canvas Canvas(string name, int order = 0, string layer = "Default", Transform? parent = null)
    {
        var c = World.CreateObject(name, parent).AddComponent<Canvas>();
        c.SortingOrder = order;
        c.SortingLayer = layer;
        return c;
    }

    /// <summary>An image of <paramref name="size"/> with its centre at <paramref name="position"/> from the parent's centre.</summary>
    public Image Box(Component parent, string name, Vector2 size, Vector2 position = default)
    {
        var o = World.CreateObject(name, parent.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.Place(new Vector2(0.5f, 0.5f), size, position);
        return o.AddComponent<Image>();
    }

    public (Button button, List<string> clicks) Button(Component parent, string name, Vector2 size, Vector2 position, List<string>? clicks = null)
    {
        clicks ??= new List<string>();
        var image = Box(parent, name, size, position);
        var b = image.SceneObject.AddComponent<Button>();
        var log = clicks;
        b.OnClick.AddListener(() => log.Add(name));
        return (b, clicks);
    }

    /// <summary>Presses at <paramref name="at"/> on the next frame and releases the frame after; runs both frames.</summary>
    public void Click(Vector2 at)
    {
        Input.Tap(NextFrame, at);
        Step(2);
    }
}
