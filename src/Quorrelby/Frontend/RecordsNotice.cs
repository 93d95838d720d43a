using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Frontend;

/// <summary>
/// One short line in the menu when the records were not what they should be: set aside, partly unreadable, left
/// alone or not saveable. Without it a player whose records were lost would see what looks like a first run.
/// </summary>
public sealed class RecordsNotice : Behaviour
{
    public Text text = null!;

    protected override void Start()
    {
        var line = Describe(World.Store);
        text.Value = line ?? "";
        text.SceneObject.SetActive(line != null);
    }

    /// <summary>What the player is told about <paramref name="store"/>, or null when all is well.</summary>
    public static string? Describe(PersistentStore? store)
    {
        if (store == null) return null;
        var kept = store.KeptAs != null ? Path.GetFileName(store.KeptAs) : null;
        var folder = store.Directory;
        switch (store.Problem)
        {
            case StoreProblem.SetAside:
                return $"Your records could not be read; the old file was kept as {kept} in {folder}.";
            case StoreProblem.ValuesDropped when kept != null:
                return $"Some of your records could not be read and were left out; the old file was kept as {kept} in {folder}.";
            case StoreProblem.ValuesDropped:
            case StoreProblem.Unreadable:
                return $"Your records could not be read ({store.ProblemDetail}); the file was left as it is and nothing will be saved until the game restarts.";
            case StoreProblem.InUse:
                return "Another copy of the game is open on your records; this one plays without saving.";
            case StoreProblem.NotSaveable:
                return $"Your records cannot be saved: {store.ProblemDetail}. You can play, but nothing is kept.";
        }
        return store.LastSaveError != null ? $"Your records could not be saved: {store.LastSaveError}" : null;
    }
}
