using System.Numerics;
using Quorrelby.Runtime.Inputs;

namespace Quorrelby.Controls;

/// <summary>Where the keys (arrows or WASD) or, with none held, a pad's stick point: zero when nothing steers.</summary>
public static class SteeringInput
{
    /// <summary>The keys that steer; no other binding may take them.</summary>
    public static readonly Key[] Keys = [Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D];

    public static bool Steers(Key key) => Array.IndexOf(Keys, key) >= 0;

    public static Vector2 Read(Input input)
    {
        float x = Axis(input, Key.Right, Key.D) - Axis(input, Key.Left, Key.A);
        float y = Axis(input, Key.Up, Key.W) - Axis(input, Key.Down, Key.S);
        if (x != 0f || y != 0f) return new Vector2(x, y);
        return input.Stick;
    }

    static float Axis(Input input, Key arrow, Key letter) => input.GetKey(arrow) || input.GetKey(letter) ? 1f : 0f;
}
