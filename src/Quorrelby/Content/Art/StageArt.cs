using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Content.Art;

/// <summary>
/// Every picture a stage shows: the ground, walls and props by name, the souls, the reaper's frames and its trail.
/// The templates are built with them at start-up, when only their sizes are known; their pixels are painted later.
/// </summary>
public static class StageArt
{
    /// <summary>Each stage picture once.</summary>
    public static IEnumerable<Sprite> All
    {
        get
        {
            foreach (var name in PlaceholderArt.Names) yield return PlaceholderArt.Get(name);
            foreach (var edge in EdgeArt.All) yield return edge;
            foreach (var name in SoulArt.Names) yield return SoulArt.Get(name);
            foreach (var facing in Enum.GetValues<ReaperArt.Facing>())
                for (int step = 0; step < ReaperArt.WalkSteps; step++) yield return ReaperArt.Reaper(facing, step);
            for (int i = 0; i < ReaperArt.DeathFrames; i++) yield return ReaperArt.Death(i);
            yield return ReaperArt.Piece;
            yield return ReaperArt.LostSoul;
        }
    }

    /// <summary>Each stage picture made anew and not yet painted, in the order of <see cref="All"/> (tests and benchmarks compare paintings).</summary>
    public static IEnumerable<Sprite> Afresh()
    {
        foreach (var name in PlaceholderArt.Names) yield return PlaceholderArt.Paint(name);
        foreach (var edge in EdgeArt.Afresh()) yield return edge;
        foreach (var name in SoulArt.Names) yield return SoulArt.Paint(name);
        foreach (var facing in Enum.GetValues<ReaperArt.Facing>())
            for (int step = 0; step < ReaperArt.WalkSteps; step++) yield return ReaperArt.Paint(facing, step);
        for (int i = 0; i < ReaperArt.DeathFrames; i++) yield return ReaperArt.PaintDeath(i);
        yield return ReaperArt.PaintPiece();
        yield return ReaperArt.PaintLostSoul();
    }

    /// <summary>
    /// Paints every stage picture not painted yet (any thread): on a worker once the first screen is up, so the menu
    /// pays for none of them and the first stage finds them ready. A scene that needs one sooner paints it itself, or
    /// waits for the painting already under way. The pictures are painted side by side, the largest (the grounds) first,
    /// so the whole takes about as long as the largest one. Given the pictures <paramref name="cache"/>, the grounds, walls
    /// and hedges are read from it when an earlier run kept them, and kept there when painted.
    /// </summary>
    public static void Prepare(GeneratedCache? cache = null)
    {
        GroundArt.Kept.Use(cache);
        var largestFirst = All.OrderByDescending(s => s.Texture.Width * s.Texture.Height).ToArray();
        Parallel.ForEach(largestFirst, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, s => s.Texture.Paint());
    }
}
