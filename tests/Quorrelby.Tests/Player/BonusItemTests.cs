/*
 * Checks a bonus item's flight from the reaper on a bare stage: the item stands to the right of
 * the reaper, the world steps once, and the change in X shows whether it fled.
 */
using System.Numerics;
using Quorrelby.Player;
using Quorrelby.Tests.Stage;

namespace Quorrelby.Tests.Player;

public class BonusItemTests
{
    [Theory]
    // distance from the reaper -> units moved in one frame of 0.02 s, with the reaper's speed at 17
    [InlineData(4f, 0.2f)]
    [InlineData(9.9f, 0.2f)]
    [InlineData(10f, 0f)]
    [InlineData(12f, 0f)]
    public void ABonusItemFleesAtTheReapersSpeedOverOnePointSevenWhileNearerThanTen(float distance, float moved)
    {
        var f = new StageFixture();
        var reaper = f.Reaper(new Vector2(300f, 300f));
        var movement = reaper.RequireComponent<PlayerMovement>();
        movement.speed = 17f;
        var item = f.World.CreateObject("Bonus");
        item.Transform.Position = new Vector3(300f + distance, 300f, 0f);
        var bonus = item.AddComponent<BonusItem>();
        bonus.reaper = movement;
        float before = item.Transform.Position.X;
        f.Steps();
        // The item's speed follows from the reaper's: 17 / 1.7 = 10, so a 0.02 s frame moves it
        // 0.2 units.
        Assert.Equal(10f, bonus.speed, 4);
        Assert.Equal(moved, item.Transform.Position.X - before, 4);
        Assert.Equal(0f, item.Transform.Position.Y - 300f, 4);
    }
}
