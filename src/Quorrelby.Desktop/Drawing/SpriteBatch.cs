using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

using RlColor = Raylib_cs.Color;

namespace Quorrelby.Desktop.Drawing;

/// <summary>One corner of a quad as the GPU reads it: screen position, texture coordinates, colour (20 bytes).</summary>
[StructLayout(LayoutKind.Sequential)]
struct BatchVertex
{
    public float X;
    public float Y;
    public float U;
    public float V;
    public RlColor Color;

    public BatchVertex(Vector2 at, float u, float v, RlColor color)
    {
        X = at.X;
        Y = at.Y;
        U = u;
        V = v;
        Color = color;
    }
}

/// <summary>Quads in a row that share a texture and need no blending, or all need it: one draw call.</summary>
readonly record struct QuadRun(uint Texture, int First, int Count, bool Opaque = false);

/// <summary>How queued quads are shaded: the plain textured colour, or the colour-tint effect with its values.</summary>
readonly record struct BatchShading(TintShader? Tint, Vector4 TintColor, float Alpha)
{
    public static BatchShading Plain => default;

    public bool IsPlain => Tint is null && Alpha == 0f && TintColor == Vector4.Zero;
}

/// <summary>Puts a flushed range of the batch on screen.</summary>
interface IQuadSink
{
    /// <summary>Draws <paramref name="runs"/> from the batch's vertices (4 a quad, from quad <paramref name="first"/> to <paramref name="end"/>), shaded as <paramref name="shading"/> says.</summary>
    void Draw(SpriteBatch batch, int first, int end, ReadOnlySpan<QuadRun> runs, in BatchShading shading);
}

/// <summary>
/// The frame's textured quads, written as vertices into one pinned array and handed to the GPU a flush at a
/// time: one upload per flush and one draw call per run of quads with the same texture, instead of a call
/// into Raylib per quad. Within a frame each flush writes past the last, so nothing the GPU may still read is
/// overwritten; the array starts over each frame, or when it is full. Anything drawn through Raylib itself
/// (the focus ring's lines) must come after a <see cref="Flush"/>, or it would land under quads queued before it.
/// </summary>
sealed unsafe class SpriteBatch
{
    /// <summary>
    /// Quads the array holds: more than a frame of the game draws (the longest trail with a stage's souls and
    /// hazards, or the 2000 sprites of the draw yardstick); a frame past it is drawn in more than one call. The
    /// array and the GPU's copy of it are held from the first screen on, so no larger than that.
    /// </summary>
    public const int Capacity = 2048;

    /// <summary>Runs kept before a flush is forced (a frame of the game has fewer than ten).</summary>
    const int MaxRuns = 512;

    readonly BatchVertex[] _vertices = GC.AllocateArray<BatchVertex>(Capacity * 4, pinned: true);
    readonly QuadRun[] _runs = new QuadRun[MaxRuns];
    readonly BatchVertex* _base;
    readonly IQuadSink _sink;
    int _runCount;
    uint _runTexture;
    bool _runOpaque;
    int _runFirst;
    int _count;
    int _flushed;
    BatchShading _shading;

    public SpriteBatch(IQuadSink sink)
    {
        _sink = sink;
        _base = (BatchVertex*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(_vertices));
    }

    /// <summary>The vertex array, four a quad; it never moves.</summary>
    public BatchVertex* Vertices => _base;

    /// <summary>The same array, read safely.</summary>
    public ReadOnlySpan<BatchVertex> VertexSpan => _vertices;

    /// <summary>Quads waiting for the next flush.</summary>
    public int Pending => _count - _flushed;

    /// <summary>Flushes so far that drew something (each is one upload).</summary>
    public int Flushes { get; private set; }

    /// <summary>Runs drawn so far (each is one draw call).</summary>
    public int Runs { get; private set; }

    /// <summary>Starts a frame at the front of the array: the last frame's flushes are all on screen by now.</summary>
    public void BeginFrame()
    {
        Flush();
        _count = _flushed = 0;
    }

    /// <summary>Shades what is queued from now on as <paramref name="shading"/> says; a change draws what came before.</summary>
    public void SetShading(in BatchShading shading)
    {
        if (shading == _shading) return;
        Flush();
        _shading = shading;
    }

    /// <summary>The picture over the view mixed into what is queued, if any (see <see cref="ViewOverlay"/>).</summary>
    public ViewOverlay? Overlay { get; private set; }

    /// <summary>Mixes <paramref name="overlay"/> into what is queued from now on, or stops; a change draws what came before.</summary>
    public void SetOverlay(ViewOverlay? overlay)
    {
        if (ReferenceEquals(overlay, Overlay)) return;
        Flush();
        Overlay = overlay;
    }

    /// <summary>Back to plain shading (the common case, checked once a sprite).</summary>
    public void UsePlain()
    {
        if (_shading.IsPlain) return;
        Flush();
        _shading = default;
    }

    /// <summary>
    /// A quad in one colour. <paramref name="opaque"/> says its picture is fully opaque; with an opaque colour and
    /// plain shading it is then drawn without blending, which gives the same pixels for less work.
    /// </summary>
    public void Add(uint texture, in Corners c, UvRect uv, RlColor color, bool opaque = false)
    {
        var v = Reserve(texture, opaque && color.A == 255);
        v[0] = new BatchVertex(c.TopLeft, uv.U0, uv.V0, color);
        v[1] = new BatchVertex(c.BottomLeft, uv.U0, uv.V1, color);
        v[2] = new BatchVertex(c.BottomRight, uv.U1, uv.V1, color);
        v[3] = new BatchVertex(c.TopRight, uv.U1, uv.V0, color);
    }

    /// <summary>A quad with a colour per corner (a gradient); see <see cref="Add(uint, in Corners, UvRect, RlColor, bool)"/> for <paramref name="opaque"/>.</summary>
    public void Add(uint texture, in Corners c, UvRect uv, RlColor topLeft, RlColor bottomLeft, RlColor bottomRight, RlColor topRight,
        bool opaque = false)
    {
        var v = Reserve(texture, opaque && (topLeft.A & bottomLeft.A & bottomRight.A & topRight.A) == 255);
        v[0] = new BatchVertex(c.TopLeft, uv.U0, uv.V0, topLeft);
        v[1] = new BatchVertex(c.BottomLeft, uv.U0, uv.V1, bottomLeft);
        v[2] = new BatchVertex(c.BottomRight, uv.U1, uv.V1, bottomRight);
        v[3] = new BatchVertex(c.TopRight, uv.U1, uv.V0, topRight);
    }

    /// <summary>A triangle, as a quad whose last two corners meet (the batch draws only quads).</summary>
    public void AddTriangle(uint texture, Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc, RlColor color)
    {
        var v = Reserve(texture, false);
        v[0] = new BatchVertex(a, ua.X, ua.Y, color);
        v[1] = new BatchVertex(b, ub.X, ub.Y, color);
        v[2] = new BatchVertex(c, uc.X, uc.Y, color);
        v[3] = v[2];
    }

    /// <summary>A plain axis-aligned rectangle in screen pixels, in Raylib's white texture.</summary>
    public void Fill(uint whiteTexture, float x, float y, float width, float height, RlColor color)
    {
        var c = new Corners
        {
            TopLeft = new(x, y),
            BottomLeft = new(x, y + height),
            BottomRight = new(x + width, y + height),
            TopRight = new(x + width, y),
        };
        Add(whiteTexture, c, new UvRect(0, 0, 1, 1), color);
    }

    /// <summary>Room for one quad's four vertices, in a run of <paramref name="texture"/>, drawn without blending if <paramref name="opaque"/>.</summary>
    BatchVertex* Reserve(uint texture, bool opaque)
    {
        // A tinted quad's opacity is the effect's to decide.
        opaque &= _shading.IsPlain;
        if (_count == Capacity)
        {
            Flush();
            _count = _flushed = 0;
        }
        if (_count == _flushed)
        {
            _runTexture = texture;
            _runOpaque = opaque;
            _runFirst = _count;
        }
        else if (texture != _runTexture || opaque != _runOpaque)
        {
            // The open run takes the last slot when the list is flushed.
            if (_runCount == MaxRuns - 1) Flush();
            else CloseRun();
            _runTexture = texture;
            _runOpaque = opaque;
            _runFirst = _count;
        }
        return _base + 4 * _count++;
    }

    void CloseRun() => _runs[_runCount++] = new QuadRun(_runTexture, _runFirst, _count - _runFirst, _runOpaque);

    /// <summary>Draws everything queued, in order, on top of whatever was drawn before.</summary>
    public void Flush()
    {
        if (_count == _flushed) return;
        CloseRun();
        _sink.Draw(this, _flushed, _count, _runs.AsSpan(0, _runCount), _shading);
        Runs += _runCount;
        _runCount = 0;
        _flushed = _count;
        _runFirst = _count;
        Flushes++;
    }
}
