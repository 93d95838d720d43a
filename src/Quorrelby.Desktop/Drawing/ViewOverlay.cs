using System.Numerics;
using Quorrelby.Runtime;
using Quorrelby.Runtime.Drawing;
using Raylib_cs;

using GameColor = Quorrelby.Runtime.Drawing.Color;
using GameTexture = Quorrelby.Runtime.Drawing.Texture2D;

namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// A see-through picture laid exactly over the whole window (the night closing in at the view's edges), mixed into
/// everything drawn under it as that is drawn, instead of painted over it as one more window-sized blended layer:
/// blending is linear, so mixing each layer towards the picture gives the pixels the picture drawn on top would.
/// Found each frame among the draw steps: one picture's parts in a row, each where the picture stretched over the
/// window puts it, plainly drawn, whatever of it they leave out clear. Only over a window its opaque pictures cover
/// (a clear colour would stay unmixed) and with nothing but world renderers beneath. Without the shader, or
/// when anything does not fit, the parts are drawn as they are.
/// </summary>
sealed unsafe class ViewOverlay : IDisposable
{
    const string Fragment330 = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D overlay;
        uniform vec4 place;
        uniform vec2 window;
        uniform vec4 tint;
        uniform float alpha;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            vec2 s = vec2(gl_FragCoord.x / window.x, 1.0 - gl_FragCoord.y / window.y);
            vec4 o = texture(overlay, place.xy + s * place.zw);
            finalColor = vec4(mix(mix(c.rgb, tint.rgb, tint.a), o.rgb, o.a), c.a * alpha);
        }
        """;

    const string Fragment100 = """
        #version 100
        precision mediump float;
        varying vec2 fragTexCoord;
        varying vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D overlay;
        uniform vec4 place;
        uniform vec2 window;
        uniform vec4 tint;
        uniform float alpha;
        void main()
        {
            vec4 c = texture2D(texture0, fragTexCoord) * fragColor;
            vec2 s = vec2(gl_FragCoord.x / window.x, 1.0 - gl_FragCoord.y / window.y);
            vec4 o = texture2D(overlay, place.xy + s * place.zw);
            gl_FragColor = vec4(mix(mix(c.rgb, tint.rgb, tint.a), o.rgb, o.a), c.a * alpha);
        }
        """;

    /// <summary>How far, in pixels, a part may lie from its place in the stretched picture (float rounding).</summary>
    const float Slack = 0.05f;

    /// <summary>Past this many parts the picture is not looked at as one.</summary>
    const int MaxParts = 8;

    readonly Shader _shader;
    readonly int _overlayLocation, _placeLocation, _windowLocation, _tintLocation, _alphaLocation;
    readonly RectInt[] _parts = new RectInt[MaxParts];

    // The last picture and parts checked for clear gaps, and the answer: the check reads every pixel once.
    GameTexture? _checkedTexture;
    int _checkedVersion;
    int _checkedKey;
    bool _checkedClear;

    uint _texture;
    Vector4 _place;
    Vector2 _window;

    public ViewOverlay()
    {
        if (!FragmentShader.TryLoad(Fragment330, Fragment100, out _shader))
        {
            Log.Warning("the view overlay shader did not compile; the vignette is drawn as a layer of its own.");
            return;
        }
        _overlayLocation = Raylib.GetShaderLocation(_shader, "overlay");
        _placeLocation = Raylib.GetShaderLocation(_shader, "place");
        _windowLocation = Raylib.GetShaderLocation(_shader, "window");
        _tintLocation = Raylib.GetShaderLocation(_shader, "tint");
        _alphaLocation = Raylib.GetShaderLocation(_shader, "alpha");
        Available = true;
    }

    public bool Available { get; }

    /// <summary>The GL program, for the sprite batch to draw with.</summary>
    public uint Program => _shader.Id;

    /// <summary>Raylib's table of the program's uniform places.</summary>
    public int* Locations => _shader.Locs;

    /// <summary>
    /// Looks for the picture among <paramref name="steps"/>: true, with the steps it spans, when it is there and can
    /// be mixed in. Its place on the GPU is then kept for <see cref="SetValues"/>.
    /// </summary>
    public bool Find(List<DrawStep> steps, TextureCache textures, in WorldView view, out int first, out int count)
    {
        first = count = 0;
        if (!Available || view.ScreenWidth <= 0 || view.ScreenHeight <= 0) return false;
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            // A canvas or the transition beneath it may draw through Raylib, which would not be mixed.
            if (step.Renderer is not { } r) return false;
            if (r is not SpriteRenderer s || !IsPart(s, null, view)) continue;
            var texture = s.Sprite!.Texture;
            int n = 0;
            while (i + n < steps.Count && n < MaxParts && steps[i + n].Renderer is SpriteRenderer p && IsPart(p, texture, view))
            {
                _parts[n] = p.Sprite!.Region;
                n++;
            }
            if (i + n < steps.Count && steps[i + n].Renderer is SpriteRenderer more && IsPart(more, texture, view)) return false;
            if (!GapsClear(texture, n)) return false;
            var slice = textures.Get(texture);
            _texture = slice.Texture;
            _place = new Vector4(slice.U, slice.V, slice.UScale, slice.VScale);
            _window = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            first = i;
            count = n;
            return true;
        }
        return false;
    }

    /// <summary>
    /// A plain, unturned, untinted part of a picture (of <paramref name="texture"/>, when given) lying where the whole
    /// picture stretched over the window puts that part.
    /// </summary>
    internal static bool IsPart(SpriteRenderer s, GameTexture? texture, in WorldView view)
    {
        if (s.Sprite is not { } sprite || s.DrawMode != SpriteDrawMode.Simple || s.FlipX || s.FlipY) return false;
        if (texture != null && !ReferenceEquals(sprite.Texture, texture)) return false;
        if (s.Color != GameColor.White || s.Transform.RotationZ != 0f) return false;
        s.GetEffects(out var gradient, out var tint);
        if (gradient != null || tint != null) return false;
        if (!s.TryGetBounds(out var b)) return false;
        var t = sprite.Texture;
        var r = sprite.Region;
        float sx = view.ScreenWidth / (float)t.Width, sy = view.ScreenHeight / (float)t.Height;
        var topLeft = view.ToScreen(new Vector2(b.Min.X, b.Max.Y));
        var bottomRight = view.ToScreen(new Vector2(b.Max.X, b.Min.Y));
        return Near(topLeft.X, r.X * sx) && Near(topLeft.Y, r.Y * sy)
            && Near(bottomRight.X, (r.X + r.Width) * sx) && Near(bottomRight.Y, (r.Y + r.Height) * sy);
    }

    static bool Near(float a, float b) => MathF.Abs(a - b) <= Slack;

    /// <summary>The parts do not overlap, and every pixel of the picture outside them is fully clear.</summary>
    bool GapsClear(GameTexture texture, int n)
    {
        int key = n;
        for (int i = 0; i < n; i++) key = HashCode.Combine(key, _parts[i]);
        if (ReferenceEquals(texture, _checkedTexture) && texture.Version == _checkedVersion && key == _checkedKey) return _checkedClear;
        _checkedTexture = texture;
        _checkedVersion = texture.Version;
        _checkedKey = key;
        _checkedClear = Check(texture.Pixels, texture.Width, texture.Height, _parts.AsSpan(0, n));
        return _checkedClear;
    }

    /// <summary>Each pixel lies in at most one part, and those in none are fully clear.</summary>
    internal static bool Check(ReadOnlySpan<byte> rgba, int width, int height, ReadOnlySpan<RectInt> parts)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int inside = 0;
                foreach (var p in parts)
                    if (x >= p.X && x < p.X + p.Width && y >= p.Y && y < p.Y + p.Height) inside++;
                if (inside > 1 || (inside == 0 && rgba[(y * width + x) * 4 + 3] != 0)) return false;
            }
        return true;
    }

    /// <summary>Sets the picture and the shading's values on the program, which must be the one in use.</summary>
    public void SetValues(Vector4 tint, float alpha)
    {
        int unit = 1;
        Rlgl.SetUniform(_overlayLocation, &unit, (int)ShaderUniformDataType.Int, 1);
        var place = _place;
        Rlgl.SetUniform(_placeLocation, &place, (int)ShaderUniformDataType.Vec4, 1);
        var window = _window;
        Rlgl.SetUniform(_windowLocation, &window, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.SetUniform(_tintLocation, &tint, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(_alphaLocation, &alpha, (int)ShaderUniformDataType.Float, 1);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(_texture);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Takes the picture off its texture unit once drawing with it is done.</summary>
    public static void Unbind()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }



    public void Dispose()
    {
        if (Available) Raylib.UnloadShader(_shader);
    }
}
