using Quorrelby.Generation;

namespace Quorrelby.Runs;

/// <summary>
/// The spawn lists' authored order. Stage building shuffles the inventory's rows in place and the inventory outlives
/// the game scene, so a second run would start from the order the first one left; every run starts from the
/// authored order again, as a fresh start of the program does, so a seed builds the same stages in any run.
/// </summary>
sealed class AuthoredOrder
{
    MapInventory? inventory;
    readonly List<(List<ObjectProperties> list, ObjectProperties[] order)> lists = new();

    /// <summary>The first time an inventory is seen its order is taken down; every later time it is put back.</summary>
    public void Restore(MapInventory inv)
    {
        if (!ReferenceEquals(inv, inventory))
        {
            inventory = inv;
            lists.Clear();
            foreach (var list in new[] { inv.collectibles, inv.obstacles, inv.environment, inv.powerUps })
                lists.Add((list, list.ToArray()));
            return;
        }
        foreach (var (list, order) in lists)
        {
            list.Clear();
            list.AddRange(order);
        }
    }
}
