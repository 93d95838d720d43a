/*
 * Checks the order in which a world's renderers are listed for drawing, and the rules for naming
 * sorting layers. Tests add renderers through DrawingFixture, change them, and read the resulting
 * names through Order. Sorting layer decides first, then sorting order, then which renderer was
 * enabled earlier.
 */
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

using static Quorrelby.Tests.Runtime.Drawing.DrawingFixture;

namespace Quorrelby.Tests.Runtime.Drawing;

public class RenderListTests
{
    /// <summary>
    /// Prepare has to come before the count and entries are read, so that they reflect the changes
    /// made since the last call.
    /// </summary>
    static string[] Order(World world)
    {
        var list = world.Drawing.RenderList;
        list.Prepare();
        var names = new string[list.Count];
        for (int i = 0; i < list.Count; i++) names[i] = list[i].Name;
        return names;
    }

    [Fact]
    public void SortsByLayerThenOrderAndKeepsEnablingOrderForTies()
    {
        var t = new TestWorld();
        t.World.Drawing.SortingLayers.Set("Back", "Default", "Camera", "UI");
        AddSprite(t.World, "ui", layer: "UI");
        AddSprite(t.World, "tile A");
        AddSprite(t.World, "item", order: 5);
        AddSprite(t.World, "tile B");
        // The layer outweighs the order: 99 in "Back" still comes before everything in "Default",
        // and -3 in "Camera" still comes after the item at 5.
        AddSprite(t.World, "ground", layer: "Back", order: 99);
        AddSprite(t.World, "overlay", layer: "Camera", order: -3);

        Assert.Equal(new[] { "ground", "tile A", "tile B", "item", "overlay", "ui" }, Order(t.World));
    }

    [Fact]
    public void FollowsEnablingActivitySortingChangesAndDestruction()
    {
        var t = new TestWorld();
        var a = AddSprite(t.World, "a");
        var b = AddSprite(t.World, "b");
        var c = AddSprite(t.World, "c");
        var particles = t.World.CreateObject("sparks").AddComponent<ParticleSystem>();
        Assert.Equal(new[] { "a", "b", "c", "sparks" }, Order(t.World));

        b.Enabled = false;
        c.SceneObject.SetActive(false);
        // Order 1 moves "a" behind "sparks", which has order 0, although "a" was enabled first.
        a.SortingOrder = 1;
        Assert.Equal(new[] { "sparks", "a" }, Order(t.World));

        b.Enabled = true;
        c.SceneObject.SetActive(true);
        t.World.Destroy(particles.SceneObject);
        // The list is read only after a step has followed the Destroy call.
        t.Step();
        // Re-enabled renderers count as enabled last.
        Assert.Equal(new[] { "b", "c", "a" }, Order(t.World));
    }

    [Fact]
    public void UnknownLayerDrawsWithDefaultAndIsReportedOnce()
    {
        using var log = new LogCapture();
        var t = new TestWorld();
        AddSprite(t.World, "top", layer: "UI");
        AddSprite(t.World, "typo", layer: "Foregrund", order: 1);
        AddSprite(t.World, "plain");

        Assert.Equal(new[] { "plain", "typo", "top" }, Order(t.World));
        // A second listing meets the unknown layer again, which would raise the count below if it
        // were reported each time.
        Order(t.World);
        Assert.Equal(1, log.Count("'Foregrund'"));
    }

    [Theory]
    [InlineData(new[] { "UI", "Camera" }, "\"Default\"")]
    [InlineData(new[] { "Default", "UI", "Default" }, "twice")]
    [InlineData(new[] { "Default", "" }, "no name")]
    public void SortingLayerListsAreChecked(string[] names, string message)
    {
        var layers = new SortingLayers();
        var ex = Assert.Throws<ArgumentException>(() => layers.Set(names));
        Assert.Contains(message, ex.Message);
        // A refused list changes nothing: the names a new SortingLayers starts with are still
        // there.
        Assert.Equal(new[] { "Default", "Camera", "UI" }, layers.Names);
    }
}
