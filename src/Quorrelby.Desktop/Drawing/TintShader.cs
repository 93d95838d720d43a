using System.Numerics;
using Quorrelby.Runtime;
using Quorrelby.Runtime.Drawing;
using Raylib_cs;

namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// The colour-tint effect on the GPU: the sprite's colour blended towards the tint colour by the tint's own
/// alpha, its opacity times the effect's alpha. GLSL 330 first, then GLSL 100 for drivers that only take that;
/// if neither compiles the effect is approximated with vertex colours and a warning.
/// </summary>
sealed class TintShader : IDisposable
{
    const string Fragment330 = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform float alpha;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(mix(c.rgb, tint.rgb, tint.a), c.a * alpha);
        }
        """;

    const string Fragment100 = """
        #version 100
        precision mediump float;
        varying vec2 fragTexCoord;
        varying vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform float alpha;
        void main()
        {
            vec4 c = texture2D(texture0, fragTexCoord) * fragColor;
            gl_FragColor = vec4(mix(c.rgb, tint.rgb, tint.a), c.a * alpha);
        }
        """;

    readonly Shader _shader;
    readonly int _tintLocation;
    readonly int _alphaLocation;

    public TintShader()
    {
        if (!FragmentShader.TryLoad(Fragment330, Fragment100, out _shader))
        {
            Log.Warning("the colour-tint shader did not compile; tints are drawn approximately.");
            return;
        }
        _tintLocation = Raylib.GetShaderLocation(_shader, "tint");
        _alphaLocation = Raylib.GetShaderLocation(_shader, "alpha");
        Available = true;
    }

    public bool Available { get; }



    /// <summary>The GL program, for the sprite batch to draw with.</summary>
    public uint Program => _shader.Id;

    /// <summary>Raylib's table of the program's uniform places (the transform among them).</summary>
    public unsafe int* Locations => _shader.Locs;

    /// <summary>The shading the batch draws an effect's sprites with; sprites in a row with equal values share a draw.</summary>
    public BatchShading ShadingFor(ColorTintEffect effect)
    {
        var c = effect.Color;
        return new BatchShading(this, new Vector4(c.R, c.G, c.B, c.A), effect.Alpha);
    }

    /// <summary>Sets the effect's values on the program, which must be the one in use.</summary>
    public unsafe void SetValues(Vector4 tint, float alpha)
    {
        Rlgl.SetUniform(_tintLocation, &tint, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(_alphaLocation, &alpha, (int)ShaderUniformDataType.Float, 1);
    }

    public void Dispose()
    {
        if (Available) Raylib.UnloadShader(_shader);
    }
}
