using Raylib_cs;

namespace Quorrelby.Desktop.Drawing;

/// <summary>A fragment shader over Raylib's default vertex shader, in the GLSL the driver takes.</summary>
static unsafe class FragmentShader
{
    /// <summary>The GLSL 330 form, else the GLSL 100 form for a driver that knows only that; false when neither compiles.</summary>
    public static bool TryLoad(string glsl330, string glsl100, out Shader shader)
    {
        shader = Compile(glsl330);
        if (!IsUsable(shader)) shader = Compile(glsl100);
        return IsUsable(shader);
    }

    static Shader Compile(string fragment)
    {
        // No vertex shader of our own: Raylib's default one feeds fragTexCoord and fragColor.
        var bytes = System.Text.Encoding.UTF8.GetBytes(fragment + "\0");
        fixed (byte* fs = bytes) return Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
    }

    // A shader that fails to compile comes back as Raylib's default one.
    static bool IsUsable(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();
}
