using System.Globalization;
using Quorrelby.Flow;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Frontend;

/// <summary>The share button of the end screen: copies the run's score message to the clipboard and says so.</summary>
public sealed class ShareMedia : Behaviour
{
    public const string Copied = "Copied to the clipboard";
    public const string NotCopied = "The clipboard could not be reached";

    /// <summary>Where the outcome is said.</summary>
    public Text feedback = null!;

    string m_shareMessage = "";
    GameManager run = null!;

    public string ShareMessage => m_shareMessage;

    protected override void Awake() => run = GameManager.instance!;

    protected override void Start() => m_shareMessage = Message();

    /// <summary>
    /// The message is built again at each press: the component starts with its scene, long before the run's total
    /// is known, and the message must carry the score the player is looking at.
    /// </summary>
    public void ShareOnSocialMedia()
    {
        m_shareMessage = Message();
        bool copied = World.Platform.CopyToClipboard(m_shareMessage);
        feedback.Value = copied ? Copied : NotCopied;
        feedback.SceneObject.SetActive(true);
    }

    string Message() =>
        "I scored " + run.totalSoulCount.ToString(CultureInfo.InvariantCulture) + " on #Quorrelby. Try to beat my score!";
}
