using System.Numerics;
using Raylib_cs;

namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// The GPU side of the sprite batch: a vertex array of our own (one interleaved buffer, indices for every quad
/// built once) drawn with Raylib's default shader, or the tint shader, which shares its vertex shader and so its
/// attribute places. Raylib's own batch is drawn first, so what Raylib queued before stays underneath.
/// </summary>
sealed unsafe class GpuQuadSink : IQuadSink, IDisposable
{
    // GL's names for the attribute component types.
    const int GlFloat = 0x1406;
    const int GlUnsignedByte = 0x1401;

    // Where Raylib's shaders read position, texture coordinates and colour (rlgl binds these at link time).
    const uint PositionAttribute = 0;
    const uint TexCoordAttribute = 1;
    const uint ColorAttribute = 3;

    readonly uint _vao;
    readonly uint _vbo;
    readonly uint _ebo;

    public GpuQuadSink()
    {
        int stride = sizeof(BatchVertex);
        _vao = Rlgl.LoadVertexArray();
        if (_vao == 0) throw new InvalidOperationException("the sprite batch needs vertex arrays, which this GL does not offer");
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, SpriteBatch.Capacity * 4 * stride, true);
        Rlgl.SetVertexAttribute(PositionAttribute, 2, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(PositionAttribute);
        Rlgl.SetVertexAttribute(TexCoordAttribute, 2, GlFloat, false, stride, 8);
        Rlgl.EnableVertexAttribute(TexCoordAttribute);
        Rlgl.SetVertexAttribute(ColorAttribute, 4, GlUnsignedByte, true, stride, 16);
        Rlgl.EnableVertexAttribute(ColorAttribute);
        var indices = QuadIndices(SpriteBatch.Capacity);
        fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    /// <summary>Two triangles a quad, corners in the order the batch writes them (top left, bottom left, bottom right, top right).</summary>
    internal static ushort[] QuadIndices(int quads)
    {
        var indices = new ushort[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        return indices;
    }

    public void Draw(SpriteBatch batch, int first, int end, ReadOnlySpan<QuadRun> runs, in BatchShading shading)
    {
        // What Raylib has queued was issued before these quads.
        Rlgl.DrawRenderBatchActive();

        var tint = shading.Tint;
        var overlay = batch.Overlay;
        uint program = overlay?.Program ?? tint?.Program ?? Rlgl.GetShaderIdDefault();
        int* locs = overlay != null ? overlay.Locations : tint != null ? tint.Locations : Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(program);
        // As Raylib draws its own batch: the current projection after the current modelview.
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        var white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        // The overlay's program does the tint too: plain shading is no tint at full opacity.
        if (overlay != null) overlay.SetValues(tint != null ? shading.TintColor : Vector4.Zero, tint != null ? shading.Alpha : 1f);
        else tint?.SetValues(shading.TintColor, shading.Alpha);

        int stride = sizeof(BatchVertex);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.UpdateVertexBuffer(_vbo, batch.Vertices + first * 4, (end - first) * 4 * stride, first * 4 * stride);
        Rlgl.ActiveTextureSlot(0);
        bool blending = true;
        for (int i = 0; i < runs.Length; i++)
        {
            var run = runs[i];
            if (run.Opaque == blending)
            {
                // Opaque runs replace what is under them: the software renderer need not read it back.
                if (run.Opaque) Rlgl.DisableColorBlend();
                else Rlgl.EnableColorBlend();
                blending = !run.Opaque;
            }
            Rlgl.EnableTexture(run.Texture);
            Rlgl.DrawVertexArrayElements(run.First * 6, run.Count * 6, null);
        }
        if (!blending) Rlgl.EnableColorBlend();
        if (overlay != null) ViewOverlay.Unbind();
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_ebo);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexArray(_vao);
    }
}
