using System.Numerics;
using Quorrelby.Desktop.Diagnostics;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Desktop.Drawing;

/// <summary>Draws a particle system's live particles as soft round dots, each its size and colour of the moment.</summary>
sealed class ParticleDrawer(TextureCache textures, SpriteBatch batch, PixelTally pixels)
{
    const int DotSize = 32;

    readonly Texture2D _dot = MakeDot();

    /// <summary>The one picture every particle is drawn with, so a scene can put it on the GPU as it loads.</summary>
    public Texture2D Dot => _dot;

    public void Draw(ParticleSystem system, in WorldView view)
    {
        var particles = system.Particles;
        if (particles.Length == 0) return;
        var slice = textures.Get(_dot);
        uint texture = slice.Texture;
        var uv = slice.Map(new UvRect(0, 0, 1, 1));
        float ppu = view.PixelsPerUnit;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var color = Quads.ToRaylib(system.ColorOf(p));
            if (color.A == 0) continue;
            float half = system.SizeOf(p) * 0.5f * ppu;
            if (half <= 0.05f) continue;
            var at = view.ToScreen(system.WorldPositionOf(p));
            if (at.X + half < 0 || at.Y + half < 0 || at.X - half > view.ScreenWidth || at.Y - half > view.ScreenHeight) continue;
            var c = new Corners
            {
                TopLeft = new Vector2(at.X - half, at.Y - half),
                BottomLeft = new Vector2(at.X - half, at.Y + half),
                BottomRight = new Vector2(at.X + half, at.Y + half),
                TopRight = new Vector2(at.X + half, at.Y - half),
            };
            batch.Add(texture, c, uv, color);
            pixels.Add(c);
        }
    }

    /// <summary>White, opaque in the middle and fading smoothly to the rim.</summary>
    static Texture2D MakeDot()
    {
        var px = new byte[DotSize * DotSize * 4];
        float h = DotSize * 0.5f;
        for (int y = 0; y < DotSize; y++)
            for (int x = 0; x < DotSize; x++)
            {
                float r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(h, h)) / h;
                float a = Math.Clamp(1f - r, 0f, 1f);
                a = a * a * (3f - 2f * a);
                int i = (y * DotSize + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f + 0.5f);
            }
        return new Texture2D("particle dot", DotSize, DotSize, px);
    }
}
