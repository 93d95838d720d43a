using System.Numerics;
using Quorrelby.Content;
using Quorrelby.Content.Scenes;
using Quorrelby.Runtime;
using Quorrelby.Runtime.Core;
using Quorrelby.Tests.Runtime;

namespace Quorrelby.Tests.Content;

public class StageWarmupTests
{
    /// <summary>The first stage of a seeded game as the stage loop builds it: every object's name and place.</summary>
    static List<(string, Vector3)> BuildFirstStage(int seed)
    {
        var t = new TestWorld(seed);
        var m = MapPipelineSetup.Build(t.World, MapContent.LoadDefault());
        t.Step();
        m.SetVariables(1);
        m.InitMapProp();
        m.GenerateMap();
        m.SpawnItems();
        t.Step(3);
        var layout = new List<(string, Vector3)>();
        Collect(m.MapHolder!, layout);
        return layout;
    }

    static void Collect(Transform t, List<(string, Vector3)> into)
    {
        into.Add((t.SceneObject.Name, t.Position));
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    [Fact]
    public async Task TheShippedStageIsBuiltAsideWithoutChangingTheGameBesideIt()
    {
        var alone = BuildFirstStage(seed: 5);
        // The game's own build runs while the warm-up builds its stage on its thread: nothing is shared between them.
        var warmup = StageWarmup.Start(GameContent.DefaultDirectory);
        var beside = BuildFirstStage(seed: 5);
        Assert.True(await warmup.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.True(alone.Count > 10);
        Assert.Equal(alone, beside);
    }

    [Fact]
    public void MissingDataEndsTheWarmupQuietly()
    {
        var lines = new StringWriter();
        var previous = Log.Writer;
        Log.Writer = lines;
        try
        {
            Assert.False(StageWarmup.Run(Path.Combine(Path.GetTempPath(), "quorrelby-no-such-folder-" + Guid.NewGuid())));
            // The caller's own lines are its own again, and the warm-up wrote none of its own.
            Assert.Same(lines, Log.Writer);
            Assert.Equal("", lines.ToString());
        }
        finally
        {
            Log.Writer = previous;
        }
    }
}
