using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Content.Scenes;

/// <summary>The game's colours: a night graveyard, souls in pale cyan, the portal in violet.</summary>
public static class Palette
{
    public static readonly Color Night = Color.FromHex("#1B1F2A");
    public static readonly Color Panel = Color.FromHex("#232838E8");
    public static readonly Color PanelEdge = Color.FromHex("#3A4260");
    public static readonly Color Dim = Color.FromHex("#0B0D14C0");
    public static readonly Color Ink = Color.FromHex("#EDE7F6");
    public static readonly Color Muted = Color.FromHex("#9AA3BF");
    public static readonly Color Soul = Color.FromHex("#7FF5E6");
    public static readonly Color Portal = Color.FromHex("#B58CFF");
    public static readonly Color Gold = Color.FromHex("#FFD36B");
    public static readonly Color Danger = Color.FromHex("#FF5A6A");
    /// <summary>Danger's red lightened for words laid straight on the stage: 4.5:1 on its lightest ground.</summary>
    public static readonly Color DangerText = Color.FromHex("#FF9AA4");
    /// <summary>Danger's red deepened for a button face, so its light label reads at 4.5:1.</summary>
    public static readonly Color DangerButton = Color.FromHex("#B3303E");
    public static readonly Color Button = Color.FromHex("#4B3F7A");
    public static readonly Color ButtonQuiet = Color.FromHex("#2E3550");
    public static readonly Color Track = Color.FromHex("#12151F");
    public static readonly Color TextShadow = Color.FromHex("#05060ACC");
}
