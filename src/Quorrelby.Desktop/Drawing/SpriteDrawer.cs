using System.Numerics;
using Quorrelby.Desktop.Diagnostics;
using Quorrelby.Runtime.Drawing;

using RlColor = Raylib_cs.Color;

namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// Puts sprite renderers on screen: the sprite's region around its pivot at the object's position, rotation
/// and scale, flipped about the pivot, tinted; in tiled mode the size is filled with repeats of the sprite.
/// </summary>
sealed class SpriteDrawer(TextureCache textures, SpriteBatch batch, PixelTally pixels)
{
    /// <summary>Beyond this many repeats along a side, the repeats are stretched instead (a runaway size stays cheap).</summary>
    const int MaxTilesPerSide = 128;
    /// <summary>World units a world-anchored tile reaches past its edges: about a pixel at the game's zoom.</summary>
    const float AnchoredOverlap = 0.01f;

    /// <summary>A partial repeat thinner than this fraction of a tile is dropped rather than drawn as a sliver.</summary>
    const float SliverFraction = 1e-3f;

    public int DrawnLastFrame { get; private set; }

    // The last simple sprite's place on the GPU: neighbours in drawing order often show the same picture (a run of
    // tiles, a trail), and a sprite's region never changes, so only a new version or a move of its texture counts.
    Sprite? _lastSprite;
    int _lastVersion;
    int _lastMoves;
    uint _lastTexture;
    bool _lastOpaque;
    UvRect _lastUv;

    public void BeginFrame() => DrawnLastFrame = 0;

    /// <summary>Draws <paramref name="renderer"/> in one colour, or with a colour per corner when <paramref name="corners"/> is given.</summary>
    public void Draw(SpriteRenderer renderer, in WorldView view, in CornerColors? corners = null)
    {
        var sprite = renderer.Sprite;
        if (sprite == null) return;
        var color = renderer.Color;
        if (color.A <= 0f && corners == null) return;

        var t = renderer.Transform;
        t.GetWorldPose(out var position, out float rotation, out var scale);
        if (renderer.FlipX) scale.X = -scale.X;
        if (renderer.FlipY) scale.Y = -scale.Y;

        bool tiled = renderer.DrawMode == SpriteDrawMode.Tiled;
        var size = tiled ? renderer.Size : sprite.Size;
        if (!(size.X > 0f && size.Y > 0f)) return;
        float left = -sprite.Pivot.X * size.X, bottom = -sprite.Pivot.Y * size.Y;
        var tint = Quads.ToRaylib(color);
        if (!tiled)
        {
            if (!MayShow(position, scale, left, bottom, size, view, out var at, out _)) return;
            var uv = PlaceOf(sprite, out uint texture, out bool opaque);
            var quad = PlainQuad(at, rotation, scale, left, bottom, size, view);
            if (corners is { } cc0)
            {
                batch.Add(texture, quad, uv, cc0.TopLeft, cc0.BottomLeft, cc0.BottomRight, cc0.TopRight, opaque);
                pixels.Add(quad);
            }
            else
            {
                batch.Add(texture, quad, uv, tint, opaque);
                pixels.Add(quad);
            }
            DrawnLastFrame++;
            return;
        }

        var frame = SpriteFrame.Of(position, rotation, new Vector2(scale.X, scale.Y), view);
        if (!frame.MayShow(left, bottom, size, view)) return;
        var cc = corners ?? new CornerColors(tint);
        if (sprite.CoversTexture)
        {
            Vector2? anchor = null;
            if (renderer.WorldAnchoredTiles)
            {
                // Neighbouring cells meet at edges that single precision may leave a hair apart, which shows as a
                // line of night between them; the picture continues across the edge, so each reaches a little over.
                left -= AnchoredOverlap;
                bottom -= AnchoredOverlap;
                size += new Vector2(2f * AnchoredOverlap);
                anchor = WorldCorner(position, scale, left, bottom);
            }
            DrawWrapped(sprite, frame, left, bottom, size, renderer.AdaptiveTiling, cc, anchor);
            return;
        }
        var atlas = textures.Get(sprite.Texture);
        DrawTiles(atlas.Texture, atlas.Opaque, frame, atlas.Map(UvRect.Of(sprite)), sprite.Size, left, bottom, size, renderer.AdaptiveTiling, cc);
    }

    /// <summary>Where the sprite's picture is on the GPU: the texture and the coordinates of its region.</summary>
    UvRect PlaceOf(Sprite sprite, out uint texture, out bool opaque)
    {
        if (!ReferenceEquals(sprite, _lastSprite) || sprite.Texture.Version != _lastVersion || textures.Moves != _lastMoves)
        {
            var slice = textures.Get(sprite.Texture);
            _lastUv = slice.Map(UvRect.Of(sprite));
            _lastTexture = slice.Texture;
            _lastOpaque = slice.Opaque;
            _lastSprite = sprite;
            _lastVersion = sprite.Texture.Version;
            _lastMoves = textures.Moves;
        }
        texture = _lastTexture;
        opaque = _lastOpaque;
        return _lastUv;
    }

    /// <summary>
    /// False when the sprite is surely off screen: a circle round the pivot that holds every rotation of the
    /// rectangle misses the window (no sine or cosine needed for the test).
    /// </summary>
    static bool MayShow(Vector3 position, Vector3 scale, float left, float bottom, Vector2 size, in WorldView view, out Vector2 at, out float reach)
    {
        reach = (MathF.Max(MathF.Abs(left), MathF.Abs(left + size.X)) + MathF.Max(MathF.Abs(bottom), MathF.Abs(bottom + size.Y)))
            * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * view.PixelsPerUnit;
        at = view.ToScreen(new Vector2(position.X, position.Y));
        return at.X + reach >= 0f && at.X - reach <= view.ScreenWidth && at.Y + reach >= 0f && at.Y - reach <= view.ScreenHeight;
    }

    /// <summary>
    /// The screen corners of a sprite's rectangle (local, from <paramref name="left"/>, <paramref name="bottom"/>) whose
    /// pivot is on screen at <paramref name="at"/>; a mirrored scale turns the quad over, so its picture mirrors with it.
    /// </summary>
    internal static Corners PlainQuad(Vector2 at, float rotation, Vector3 scale, float left, float bottom, Vector2 size, in WorldView view) =>
        SpriteFrame.Of(at, rotation, new Vector2(scale.X, scale.Y), view).Corners(left, bottom, size.X, size.Y);

    /// <summary>
    /// A sprite that is its whole texture tiles as one quad whose texture coordinates run past 1 and wrap, however
    /// many repeats fit (a dimming overlay of one white pixel stretched over the view is one quad, not thousands).
    /// </summary>
    void DrawWrapped(Sprite sprite, in SpriteFrame frame, float left, float bottom, Vector2 size, bool adaptive, in CornerColors cc,
        Vector2? anchor = null)
    {
        var tile = sprite.Size;
        float ux = size.X / tile.X, vy = size.Y / tile.Y;
        if (anchor is Vector2 corner)
        {
            // Start the repeats where the world's grid of repeats puts this corner.
            float u0 = corner.X / tile.X, v0 = corner.Y / tile.Y;
            u0 -= MathF.Floor(u0);
            v0 -= MathF.Floor(v0);
            var own0 = textures.GetRepeating(sprite.Texture);
            var anchored = frame.Corners(left, bottom, size.X, size.Y);
            batch.Add(own0.Texture, anchored, new UvRect(u0, 1f - v0 - vy, u0 + ux, 1f - v0),
                cc.TopLeft, cc.BottomLeft, cc.BottomRight, cc.TopRight, own0.Opaque);
            pixels.Add(anchored);
            DrawnLastFrame++;
            return;
        }
        if (adaptive)
        {
            ux = MathF.Max(1f, MathF.Round(ux));
            vy = MathF.Max(1f, MathF.Round(vy));
        }
        var own = textures.GetRepeating(sprite.Texture);
        // Repeats start at the bottom left; texture v runs from the top, so the bottom edge sits at v = 1.
        var uv = new UvRect(0f, 1f - vy, ux, 1f);
        var quad = frame.Corners(left, bottom, size.X, size.Y);
        batch.Add(own.Texture, quad, uv, cc.TopLeft, cc.BottomLeft, cc.BottomRight, cc.TopRight, own.Opaque);
        pixels.Add(quad);
        DrawnLastFrame++;
    }

    /// <summary>The world position of the renderer's bottom-left corner (unrotated tiles, as the stage lays them).</summary>
    static Vector2 WorldCorner(Vector3 position, Vector3 scale, float left, float bottom) =>
        new(position.X + left * scale.X, position.Y + bottom * scale.Y);

    void DrawTiles(uint texture, bool opaque, in SpriteFrame frame, UvRect uv, Vector2 tile, float left, float bottom, Vector2 size,
        bool adaptive, in CornerColors cc)
    {
        Layout(size.X, tile.X, adaptive, out int nx, out float stepX, out float lastX);
        Layout(size.Y, tile.Y, adaptive, out int ny, out float stepY, out float lastY);
        for (int j = 0; j < ny; j++)
        {
            float h = j == ny - 1 ? lastY : stepY;
            float y = bottom + j * stepY;
            // Rows grow upwards; a cut-off top row keeps the bottom of the sprite.
            float v0 = uv.V1 - (uv.V1 - uv.V0) * (h / stepY);
            for (int i = 0; i < nx; i++)
            {
                float w = i == nx - 1 ? lastX : stepX;
                float x = left + i * stepX;
                float u1 = uv.U0 + (uv.U1 - uv.U0) * (w / stepX);
                var part = new UvRect(uv.U0, v0, u1, uv.V1);
                var quad = frame.Corners(x, y, w, h);
                pixels.Add(quad);
                batch.Add(texture, quad, part,
                    CornerColors.Blend(cc, (x - left) / size.X, (y + h - bottom) / size.Y),
                    CornerColors.Blend(cc, (x - left) / size.X, (y - bottom) / size.Y),
                    CornerColors.Blend(cc, (x + w - left) / size.X, (y - bottom) / size.Y),
                    CornerColors.Blend(cc, (x + w - left) / size.X, (y + h - bottom) / size.Y), opaque);
                DrawnLastFrame++;
            }
        }
    }

    /// <summary>
    /// How a side of <paramref name="length"/> is filled with repeats of <paramref name="tile"/>: whole repeats and
    /// a cut-off last one, or (adaptive) a whole number of slightly stretched repeats.
    /// </summary>
    internal static void Layout(float length, float tile, bool adaptive, out int count, out float step, out float last)
    {
        if (!(tile > 0f)) tile = length;
        float exact = length / tile;
        if (adaptive)
        {
            count = Math.Clamp((int)MathF.Round(exact), 1, MaxTilesPerSide);
            step = last = length / count;
            return;
        }
        int whole = (int)MathF.Floor(exact + SliverFraction);
        float rest = length - whole * tile;
        if (rest <= tile * SliverFraction) rest = 0f;
        count = whole + (rest > 0f ? 1 : 0);
        if (count > MaxTilesPerSide)
        {
            count = MaxTilesPerSide;
            step = last = length / count;
            return;
        }
        if (count == 0)
        {
            count = 1;
            step = tile;
            last = length;
            return;
        }
        step = tile;
        last = rest > 0f ? rest : tile;
    }

}

/// <summary>Colours at a quad's corners (a gradient), or one colour four times.</summary>
readonly struct CornerColors(RlColor topLeft, RlColor bottomLeft, RlColor bottomRight, RlColor topRight)
{
    public CornerColors(RlColor all) : this(all, all, all, all) { }

    public RlColor TopLeft { get; } = topLeft;
    public RlColor BottomLeft { get; } = bottomLeft;
    public RlColor BottomRight { get; } = bottomRight;
    public RlColor TopRight { get; } = topRight;

    /// <summary>The colour at (<paramref name="u"/>, <paramref name="v"/>) of the whole quad, 0..1 from the bottom left.</summary>
    public static RlColor Blend(in CornerColors c, float u, float v)
    {
        u = Math.Clamp(u, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f);
        return new RlColor(
            Mix(c.BottomLeft.R, c.BottomRight.R, c.TopLeft.R, c.TopRight.R, u, v),
            Mix(c.BottomLeft.G, c.BottomRight.G, c.TopLeft.G, c.TopRight.G, u, v),
            Mix(c.BottomLeft.B, c.BottomRight.B, c.TopLeft.B, c.TopRight.B, u, v),
            Mix(c.BottomLeft.A, c.BottomRight.A, c.TopLeft.A, c.TopRight.A, u, v));
    }

    static byte Mix(byte bl, byte br, byte tl, byte tr, float u, float v)
    {
        float bottom = bl + (br - bl) * u, top = tl + (tr - tl) * u;
        return (byte)(bottom + (top - bottom) * v + 0.5f);
    }
}

/// <summary>An object's local axes on screen, so local rectangles turn into screen quads with two multiply-adds a corner.</summary>
readonly struct SpriteFrame
{
    readonly Vector2 _origin;
    readonly Vector2 _x;
    readonly Vector2 _y;

    SpriteFrame(Vector2 origin, Vector2 x, Vector2 y)
    {
        _origin = origin;
        _x = x;
        _y = y;
    }

    public static SpriteFrame Of(Vector3 position, float rotationZ, Vector2 scale, in WorldView view) =>
        Of(view.ToScreen(new Vector2(position.X, position.Y)), rotationZ, scale, view);

    /// <summary>The frame of an object whose position is already on screen at <paramref name="origin"/>.</summary>
    public static SpriteFrame Of(Vector2 origin, float rotationZ, Vector2 scale, in WorldView view)
    {
        // Most sprites stand upright: no sine or cosine for them (the same values, exactly).
        var (s, c) = rotationZ == 0f ? (0f, 1f) : MathF.SinCos(rotationZ * Quorrelby.Runtime.Angles.DegreesToRadians);
        float ppu = view.PixelsPerUnit;
        // World y grows upwards, the screen's downwards.
        var x = new Vector2(c * scale.X * ppu, -s * scale.X * ppu);
        var y = new Vector2(-s * scale.Y * ppu, -c * scale.Y * ppu);
        return new SpriteFrame(origin, x, y);
    }

    public Vector2 At(float lx, float ly) => _origin + _x * lx + _y * ly;

    public Corners Corners(float left, float bottom, float width, float height) => new()
    {
        TopLeft = At(left, bottom + height),
        BottomLeft = At(left, bottom),
        BottomRight = At(left + width, bottom),
        TopRight = At(left + width, bottom + height),
    };

    /// <summary>False when the local rectangle is surely off screen (its bounding circle misses the window).</summary>
    public bool MayShow(float left, float bottom, Vector2 size, in WorldView view)
    {
        var centre = At(left + size.X * 0.5f, bottom + size.Y * 0.5f);
        float radius = 0.5f * ((_x * size.X).Length() + (_y * size.Y).Length());
        return centre.X + radius >= 0f && centre.X - radius <= view.ScreenWidth
            && centre.Y + radius >= 0f && centre.Y - radius <= view.ScreenHeight;
    }
}
