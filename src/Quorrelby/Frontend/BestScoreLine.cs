using System.Globalization;
using Quorrelby.Flow;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Frontend;

/// <summary>Shows the stored best score under the menu, once there is one.</summary>
public sealed class BestScoreLine : Behaviour
{
    public Text text = null!;

    protected override void Start() => Show();

    /// <summary>Shows the records as they are now (also after an erase).</summary>
    public void Show()
    {
        var run = GameManager.instance;
        text.Value = run == null || run.highScore == 0 && run.totalSoulsCollected == 0
            ? ""
            : "Best " + run.highScore.ToString(CultureInfo.InvariantCulture) + "   ·   souls gathered " + run.totalSoulsCollected.ToString(CultureInfo.InvariantCulture);
    }
}
