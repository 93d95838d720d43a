using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.Platform;
using Quorrelby.Runtime.UI;
using Quorrelby.Tests.Flow;

namespace Quorrelby.Tests.Frontend;

/// <summary>Reading and driving the front end's screens as a player does: by name, by click and by key.</summary>
public static class FrontendDriver
{
    public static HeadlessPlatform Platform(this GameFixture g) => (HeadlessPlatform)g.World.Platform;

    public static int Scene(this GameFixture g) => g.World.Scenes.ActiveScene.BuildIndex;

    public static Button ButtonNamed(this GameFixture g, string name) => Find(g, name).RequireComponent<Button>();

    public static void Click(this GameFixture g, string name)
    {
        g.ButtonNamed(name).Click();
        g.Step(2);
    }

    /// <summary>The active object of that name (several screens reuse names; only one of them is up).</summary>
    public static SceneObject Find(this GameFixture g, string name)
    {
        var all = new List<Selectable>();
        g.World.FindObjectsOfType(all);
        foreach (var s in all)
            if (s.SceneObject.Name == name && s.SceneObject.ActiveInHierarchy) return s.SceneObject;
        return g.World.Find(name) ?? throw new InvalidOperationException($"no object '{name}' is up");
    }

    public static string? Focused(this GameFixture g) => g.World.UI.EventSystem.Selected?.SceneObject.Name;

    /// <summary>Presses Tab until the focus comes round again; the names in the order they were reached.</summary>
    public static List<string> TabRound(this GameFixture g, Key key = Key.Tab)
    {
        var seen = new List<string>();
        for (int i = 0; i < 30; i++)
        {
            g.Press(key);
            var name = g.Focused() ?? throw new InvalidOperationException("nothing has the focus");
            if (seen.Count > 0 && name == seen[0]) return seen;
            if (!seen.Contains(name)) seen.Add(name);
        }
        return seen;
    }

    /// <summary>Runs until the menu is up and the loading overlay has gone.</summary>
    public static void UntilMenu(this GameFixture g) =>
        g.StepUntil(() => g.Scene() == SceneIndex.Menu && g.World.Find(Quorrelby.Content.Scenes.PreloadScene.LoadingName) == null);
}
