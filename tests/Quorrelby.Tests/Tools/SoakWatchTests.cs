/*
 * Runs the game under a SoakWatch and checks what it reports about the object pools after stage
 * builds. Watched creates the watch before the game, NextStage carries both through a portal, and
 * Report gives the verdict at the end.
 */
using Quorrelby.Generation;
using Quorrelby.Tests.Flow;
using Quorrelby.Tools.Autoplay;

namespace Quorrelby.Tests.Tools;

public class SoakWatchTests
{
    /// <summary>A returning player's game with the soak watching from the first stage on.</summary>
    static (GameFixture game, SoakWatch soak) Watched()
    {
        var soak = new SoakWatch(target: 10, unit: "portal");
        var g = GameFixture.Returning();
        soak.Tick(0, finished: false);
        return (g, soak);
    }

    /// <summary>
    /// Enters the portal once the level screen has gone, and returns when the next stage's screen
    /// is up. The watch is ticked inside the condition so that it runs while the new stage is being
    /// built.
    /// </summary>
    static void NextStage(GameFixture g, SoakWatch soak)
    {
        g.StepUntil(() => !g.LevelScreenUp);
        g.EnterPortal();
        g.StepUntil(() => { soak.Tick(1, finished: false); return g.LevelScreenUp; });
    }

    [Fact]
    public void APoolCopyLostBetweenStagesIsNamedAndFailsTheSoak()
    {
        var (g, soak) = Watched();
        using (soak)
        {
            NextStage(g, soak);
            var pools = PoolManager.instance!;
            // Peek leaves the destroyed copy in the queue, so queue.Count stays at the full size
            // and the report should name one fewer whole copy. With more than one copy in the
            // pool, some are still left.
            var (_, queue) = pools.poolDictionary.First(p => p.Value.Count > 1);
            g.World.Destroy(queue.Peek().gameObject);
            g.Step();
            NextStage(g, soak);

            var output = new StringWriter();
            var errors = new StringWriter();
            Assert.False(soak.Report(0, 2, output, errors));
            Assert.Contains($"holds {queue.Count - 1} whole copies of {queue.Count}", errors.ToString());
        }
    }

    [Fact]
    public void StagesOfTheShippedGameKeepEveryPoolWhole()
    {
        var (g, soak) = Watched();
        using (soak)
        {
            for (int i = 0; i < 3; i++) NextStage(g, soak);
            var output = new StringWriter();
            // Report's verdict is not asserted here, only its build count and pool line.
            soak.Report(0, 3, output, TextWriter.Null);
            Assert.Contains("3 stage builds", output.ToString());
            Assert.Contains("every pool whole after each", output.ToString());
        }
    }
}
