using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Quorrelby.Desktop.Platform;

/// <summary>
/// Counts presses of the left mouse button as the window layer reports them, one by one. Raylib keeps only the
/// last level of each button per poll, so a press and release that arrive together (a touchpad tap, a quick
/// touch, a click sent by a tool) leave no trace in it. The window layer inside Raylib's library is not exported,
/// but the Linux build keeps its symbol table: the hook finds the callback setter there and puts itself in front
/// of Raylib's own callback, which it still calls. Where that is not possible (other systems, another build) it
/// stays out, and the host's polling between frames is what remains.
/// </summary>
static unsafe class MouseButtonHook
{
    const int LeftButton = 0;
    const int Press = 1;

    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_raylibCallback;
    static int s_presses;

    public static bool Installed { get; private set; }

    /// <summary>Installs the hook on the open window; false (and nothing changed) when it cannot.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return false;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return false;
            nint anchor = NativeLibrary.GetExport(library, "GetWindowHandle");
            var path = MappedFileOf(anchor);
            if (path == null) return false;
            var symbols = ElfSymbols.Find(File.ReadAllBytes(path), "GetWindowHandle", "glfwSetMouseButtonCallback");
            if (symbols == null) return false;
            nint loadBase = anchor - (nint)symbols[0];
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(loadBase + (nint)symbols[1]);
            // On Linux Raylib's window handle is the window layer's own window object.
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return false;
            s_raylibCallback = setCallback(window, &OnMouseButton);
            Installed = true;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Presses of the left button since the last call.</summary>
    public static int TakePresses()
    {
        int n = s_presses;
        s_presses = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action == Press) s_presses++;
        if (s_raylibCallback != null) s_raylibCallback(window, button, action, mods);
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from /proc/self/maps.</summary>
    static string? MappedFileOf(nint address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)) continue;
            if (a < start || a >= end) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }
}

/// <summary>Values of named symbols in a 64-bit little-endian ELF file's symbol table (not only its exports).</summary>
static class ElfSymbols
{
    const int SymbolTable = 2;
    const int SymbolSize = 24;

    /// <summary>The value of each name in order, or null when the file is not such an ELF file or lacks one.</summary>
    public static ulong[]? Find(byte[] elf, params string[] names)
    {
        var span = elf.AsSpan();
        // "\x7fELF", 64-bit, little-endian.
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1) return null;
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var found = new ulong[names.Length];
        var seen = new bool[names.Length];
        var wanted = names.Select(n => Encoding.ASCII.GetBytes(n)).ToArray();
        for (int s = 0; s < sectionCount; s++)
        {
            var header = Section(span, sectionsAt, sectionSize, s);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            long symbolsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            long symbolsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var strings = Section(span, sectionsAt, sectionSize, link);
            long stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            for (long at = symbolsAt; at + SymbolSize <= symbolsAt + symbolsSize; at += SymbolSize)
            {
                var symbol = span.Slice((int)at, SymbolSize);
                long nameAt = stringsAt + BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var name = span[(int)nameAt..];
                name = name[..name.IndexOf((byte)0)];
                for (int i = 0; i < wanted.Length; i++)
                {
                    if (seen[i] || !name.SequenceEqual(wanted[i])) continue;
                    found[i] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    seen[i] = found[i] != 0;
                }
            }
        }
        return seen.All(x => x) ? found : null;
    }

    static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> elf, long sectionsAt, int sectionSize, int index) =>
        elf.Slice((int)(sectionsAt + (long)index * sectionSize), sectionSize);
}
