using System.Globalization;
using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Runs;

/// <summary>
/// The records screen: the last runs (date, seed, stages, score, what ended them), a plot of their scores with the
/// best marked, and the deaths by cause as bars, all made of the interface's own texts and images; and the kept
/// replays to watch.
/// </summary>
public sealed class RecordsScreen : Behaviour
{
    public const string EmptyLine = "No runs yet: a run is listed here once it ends.";
    /// <summary>Rows of the list on one page.</summary>
    public const int Rows = 10;
    /// <summary>Causes that get a bar of their own; the rest share the last.</summary>
    public const int Bars = 5;

    public SceneObject panel = null!;
    /// <summary>Per row: date, seed, stages, score, cause.</summary>
    public Text[] cells = [];
    public Text page = null!;
    public Text empty = null!;
    public RectTransform plot = null!;
    /// <summary>One dot per kept run, oldest on the left.</summary>
    public Image[] dots = [];
    public Text plotBest = null!;
    public Text plotTop = null!;
    public Image[] bars = [];
    public Text[] barLabels = [];
    public Text[] barCounts = [];
    /// <summary>What watching a replay answered (a refused file's line).</summary>
    public Text status = null!;

    RunKeeper? keeper;
    int pageIndex;

    /// <summary>Told when a replay is chosen to watch ("best" or "last").</summary>
    public event Action<string>? WatchAsked;

    // The screen is built hidden, so it wakes only when first opened: the keeper is looked up then, once.
    RunKeeper Keeper => keeper ??= World.FindObjectOfType<RunKeeper>()!;

    public void Open()
    {
        pageIndex = 0;
        status.Value = "";
        Refresh();
        panel.SetActive(true);
    }

    public void Close() => panel.SetActive(false);

    public void Older()
    {
        if ((pageIndex + 1) * Rows < Keeper.History.Runs.Count) pageIndex++;
        ShowList();
    }

    public void Newer()
    {
        if (pageIndex > 0) pageIndex--;
        ShowList();
    }

    public void WatchBest() => Watch(RunKeeper.BestReplayName);

    public void WatchLast() => Watch(RunKeeper.LastReplayName);

    void Watch(string which)
    {
        var refusal = Keeper.Watch(which);
        status.Value = refusal ?? "";
        if (refusal == null) WatchAsked?.Invoke(which);
    }

    public void Refresh()
    {
        ShowList();
        ShowPlot();
        ShowBars();
    }

    void ShowList()
    {
        var runs = Keeper.History.Runs;
        empty.Value = runs.Count == 0 ? EmptyLine : "";
        for (int row = 0; row < Rows; row++)
        {
            // Newest first.
            int i = runs.Count - 1 - (pageIndex * Rows + row);
            bool shown = i >= 0;
            var r = shown ? runs[i] : null;
            Cell(row, 0).Value = r == null ? "" : r.Date.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            Cell(row, 1).Value = r == null ? "" : RunSeed.Format(r.Seed) + (r.Daily ? " daily" : "");
            Cell(row, 2).Value = r == null ? "" : r.Stages.ToString(CultureInfo.InvariantCulture);
            Cell(row, 3).Value = r == null ? "" : r.Score.ToString(CultureInfo.InvariantCulture);
            Cell(row, 4).Value = r == null ? "" : r.Cause;
        }
        int pages = Math.Max(1, (runs.Count + Rows - 1) / Rows);
        page.Value = runs.Count == 0 ? "" : $"page {pageIndex + 1} of {pages}   ·   {runs.Count} run{(runs.Count == 1 ? "" : "s")} kept";
    }

    Text Cell(int row, int column) => cells[row * 5 + column];

    void ShowPlot()
    {
        var runs = Keeper.History.Runs;
        int top = 1, best = -1;
        for (int i = 0; i < runs.Count; i++)
        {
            top = Math.Max(top, runs[i].Score);
            if (best < 0 || runs[i].Score > runs[best].Score) best = i;
        }
        var size = plot.SizeDelta;
        const float margin = 18f;
        for (int d = 0; d < dots.Length; d++)
        {
            var dot = dots[d];
            bool used = d < runs.Count;
            dot.SceneObject.SetActive(used);
            if (!used) continue;
            float x = runs.Count == 1 ? 0.5f : d / (float)(runs.Count - 1);
            float y = runs[d].Score / (float)top;
            bool isBest = d == best;
            var rect = dot.RectTransform;
            rect.SizeDelta = isBest ? new Vector2(26, 26) : new Vector2(14, 14);
            rect.AnchoredPosition = new Vector2(margin + x * (size.X - 2 * margin) - size.X / 2, margin + y * (size.Y - 2 * margin) - size.Y / 2);
            dot.Color = isBest ? BestColour : DotColour;
        }
        plotTop.Value = runs.Count == 0 ? "" : top.ToString(CultureInfo.InvariantCulture);
        plotBest.Value = best < 0 ? "" : $"best {runs[best].Score.ToString(CultureInfo.InvariantCulture)}, run {best + 1} of {runs.Count}";
    }

    void ShowBars()
    {
        var causes = Keeper.History.DeathsByCause();
        int most = causes.Count == 0 ? 1 : causes[0].count;
        for (int b = 0; b < bars.Length; b++)
        {
            string label;
            int count;
            if (b < bars.Length - 1 || causes.Count <= bars.Length)
            {
                bool has = b < causes.Count;
                label = has ? causes[b].cause : "";
                count = has ? causes[b].count : 0;
            }
            else
            {
                label = "others";
                count = causes.Skip(b).Sum(c => c.count);
            }
            // The bar's groove goes with its fill.
            bars[b].Transform.Parent!.SceneObject.SetActive(count > 0);
            bars[b].FillAmount = count / (float)Math.Max(most, count);
            barLabels[b].Value = label;
            barCounts[b].Value = count > 0 ? count.ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    /// <summary>The colours of the plot's dots; set by the screen's builder from the palette.</summary>
    public Color DotColour { get; set; } = Color.White;

    public Color BestColour { get; set; } = Color.White;
}
