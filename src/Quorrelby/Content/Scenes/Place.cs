using System.Numerics;

namespace Quorrelby.Content.Scenes;

/// <summary>
/// Where an interface element sits in its parent: the anchor point of the parent it hangs from (which is also its
/// own pivot), its size, and its offset from that point, in canvas units (y up).
/// </summary>
public readonly record struct Place(Vector2 Anchor, Vector2 Size, Vector2 Offset)
{
    public static readonly Vector2 CentreAnchor = new(0.5f, 0.5f);
    public static readonly Vector2 TopAnchor = new(0.5f, 1f);
    public static readonly Vector2 TopRightAnchor = new(1f, 1f);
    public static readonly Vector2 BottomAnchor = new(0.5f, 0f);
    public static readonly Vector2 TopLeftAnchor = new(0f, 1f);

    public static Place Centre(float width, float height, float x = 0, float y = 0) => new(CentreAnchor, new(width, height), new(x, y));

    public static Place Top(float width, float height, float x = 0, float y = 0) => new(TopAnchor, new(width, height), new(x, y));

    public static Place TopRight(float width, float height, float x = 0, float y = 0) => new(TopRightAnchor, new(width, height), new(x, y));

    public static Place TopLeft(float width, float height, float x = 0, float y = 0) => new(TopLeftAnchor, new(width, height), new(x, y));

    public static Place Bottom(float width, float height, float x = 0, float y = 0) => new(BottomAnchor, new(width, height), new(x, y));
}
