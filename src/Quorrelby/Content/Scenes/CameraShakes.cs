using System.Numerics;
using Quorrelby.Runtime.Cameras;

namespace Quorrelby.Content.Scenes;

/// <summary>The game camera's shake presets.</summary>
public static class CameraShakes
{
    /// <summary>The hit that ends a run, or cuts the trail: short and hard.</summary>
    public static readonly ShakePreset Death = new(ShakeNames.Death, 0.45f, new Vector2(0.35f, 0.35f), 28f);

    public static readonly ShakePreset[] All = [Death];
}
