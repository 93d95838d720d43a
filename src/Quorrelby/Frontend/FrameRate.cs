using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Frontend;

/// <summary>Holds the game at 60 frames per second.</summary>
public sealed class FPSCapper : Behaviour
{
    public const int FrameRate = 60;

    protected override void Awake() => Time.TargetFrameRate = FrameRate;
}

/// <summary>The measured frame rate, written twice a second; off until the player turns it on (F3 or the settings).</summary>
public sealed class FPSCounter : Behaviour
{
#pragma warning disable IDE1006 // the counter's two constants keep the names its design gives them
    public const float fpsMeasurePeriod = 0.5f;
    public const string display = "{0} FPS";
#pragma warning restore IDE1006

    /// <summary>Texts made once, so the display allocates nothing while it runs.</summary>
    static readonly string[] s_texts = Enumerable.Range(0, 1001).Select(n => string.Format(System.Globalization.CultureInfo.InvariantCulture, display, n)).ToArray();

    int m_FpsAccumulator;
    float m_FpsNextPeriod;
    int m_CurrentFps;
    Text m_Text = null!;

    public int CurrentFps => m_CurrentFps;

    protected override void Start()
    {
        m_FpsNextPeriod = (float)Time.RealtimeSinceStartup + fpsMeasurePeriod;
        m_Text = SceneObject.RequireComponent<Text>();
    }

    protected override void Update()
    {
        m_FpsAccumulator++;
        if (Time.RealtimeSinceStartup <= m_FpsNextPeriod) return;
        m_CurrentFps = (int)(m_FpsAccumulator / fpsMeasurePeriod);
        m_FpsAccumulator = 0;
        m_FpsNextPeriod += fpsMeasurePeriod;
        m_Text.Value = (uint)m_CurrentFps < (uint)s_texts.Length
            ? s_texts[m_CurrentFps]
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, display, m_CurrentFps);
    }
}
