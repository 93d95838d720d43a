using Quorrelby.Flow;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Runs;

/// <summary>The menu's way to seeded runs: the day's run, a seed typed in, and the records screen.</summary>
public sealed class RunsMenu : Behaviour
{
    public SceneObject seedPanel = null!;
    public SeedField seedField = null!;
    public RecordsScreen records = null!;

    RunKeeper keeper = null!;
    SceneLoader loader = null!;

    protected override void Awake()
    {
        keeper = World.FindObjectOfType<RunKeeper>()!;
        loader = SceneLoader.instance!;
    }

    /// <summary>"Daily": the seed of today's UTC date, the same for every player of the build.</summary>
    public void Daily()
    {
        keeper.PlayDaily();
        loader.StartGame();
    }

    /// <summary>"Play a seed": opens the field, empty.</summary>
    public void OpenSeed()
    {
        seedField.Clear();
        seedPanel.SetActive(true);
    }

    public void CloseSeed() => seedPanel.SetActive(false);

    /// <summary>The field's "Play": the typed seed, or the rule of seeds when what was typed is not one.</summary>
    public void PlayTypedSeed()
    {
        if (!seedField.TryGetSeed(out int seed))
        {
            seedField.ShowRule();
            return;
        }
        keeper.PlaySeed(seed);
        seedPanel.SetActive(false);
        loader.StartGame();
    }

    public void OpenRecords() => records.Open();
}
