using Quorrelby.Flow;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Tests.Flow;

public class ScenePicturesTests
{
    /// <summary>
    /// The host puts a scene's pictures on the GPU over its first two frames (the load, then the Starts that fill
    /// the pools): those on its objects, inactive ones included, and those the scene says it will show later.
    /// Over a few stages, nothing drawn may come from outside that set, or play pays for the upload.
    /// </summary>
    [Fact]
    public void EveryPictureDrawnOverSeveralStagesWasKnownInTheGameScenesFirstFrames()
    {
        var store = new PersistentStore();
        store.SetInt(GameManager.HasPlayedKey, 1);
        var g = new GameFixture(store).Boot();
        SceneLoader.instance!.StartGame();
        g.StepUntil(() => g.World.Scenes.ActiveScene.BuildIndex == SceneIndex.Game);
        var known = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        void Collect()
        {
            foreach (var t in g.World.Drawing.ShownLater) known.Add(t);
            g.World.ForEachObject(o =>
            {
                for (int i = 0; i < o.ComponentCount; i++)
                {
                    if (o.GetComponentAt(i) is SpriteRenderer { Sprite: { } s }) known.Add(s.Texture);
                    // As the host does: an animator's frames join the pictures shown later.
                    if (o.GetComponentAt(i) is Quorrelby.Runtime.Animation.Animator { Controller: { } c }) g.World.Drawing.WillShow(c);
                }
            });
            foreach (var t in g.World.Drawing.ShownLater) known.Add(t);
        }
        Collect();
        g.Step();
        Collect();

        var unknown = new SortedSet<string>();
        for (int stage = 0; stage < 4; stage++)
        {
            g.StepUntil(() => g.LevelScreenUp);
            g.StepUntil(() => !g.LevelScreenUp);
            g.Step(10);
            var list = g.World.Drawing.RenderList;
            list.Prepare();
            for (int i = 0; i < list.Count; i++)
                if (list[i] is SpriteRenderer { Sprite: { } s } && !known.Contains(s.Texture)) unknown.Add(s.Texture.Name);
            g.EnterPortal();
        }
        Assert.Empty(unknown);
    }
}
