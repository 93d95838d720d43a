using Quorrelby.Controls;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Hud;

/// <summary>
/// Puts a random tip on the stage screen. Every soul and hazard reports itself on its first frame, and each
/// report draws a new tip, so the stage screen shows the one drawn last.
/// </summary>
public sealed class RandomTip : SceneSingleton<RandomTip>
{
    const char LineFeed = '\n';

    public TextAsset tipsFile = null!;
    public TextAsset randTipsFile = null!;
    public string[] lines = [];
    public Text chosenTip = null!;
    public string[] tipLines = [];
    public SceneObject StageScreen = null!;
    public Sprite? normSprite;

    List<int> codeCheck = [0];

    /// <summary>The kind numbers reported so far, without repeats.</summary>
    public IReadOnlyList<int> CodeCheck => codeCheck;

    protected override void Awake()
    {
        // Split at every line feed exactly: empty pieces stay, and so does a carriage return before a feed.
        lines = randTipsFile.Text.Split(LineFeed);
        tipLines = tipsFile.Text.Split(LineFeed);
    }

    public void PreciseTipSelector(int num, SpriteRenderer? rend)
    {
        Sort(num);
        // A tip naming a key names the one the player chose.
        chosenTip.Value = KeyBindings.Fill(World, lines[Random.Range(0, lines.Length)]);
        StageScreen.RequireComponent<Animator>().SetInteger("IsState", 0);
    }

    public int Sort(int num)
    {
        if (!codeCheck.Contains(num)) codeCheck.Add(num);
        return 0;
    }
}
