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

    /// <summary>
    /// Where the window layer's callback setter is in this process, or 0 where it cannot be found. Needs no window
    /// (it reads the library's symbol table from its file), so it runs on a worker while the window opens.
    /// </summary>
    public static nint Locate()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return 0;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return 0;
            nint anchor = NativeLibrary.GetExport(library, "GetWindowHandle");
            var path = MappedFileOf(anchor);
            if (path == null) return 0;
            var symbols = ElfSymbols.Find(path, "GetWindowHandle", "glfwSetMouseButtonCallback");
            if (symbols == null) return 0;
            nint loadBase = anchor - (nint)symbols[0];
            return loadBase + (nint)symbols[1];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException or ArgumentException)
        {
            return 0;
        }
    }

    /// <summary>Installs the hook on the open window through the setter <see cref="Locate"/> found; false (and nothing changed) when it cannot.</summary>
    public static bool TryInstall(nint setter)
    {
        if (Installed) return true;
        if (setter == 0) return false;
        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
        // On Linux Raylib's window handle is the window layer's own window object.
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return false;
        s_raylibCallback = setCallback(window, &OnMouseButton);
        Installed = true;
        return true;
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

    const int HeaderSize = 64;

    /// <summary>
    /// The value of each name in order, or null when the file is not such an ELF file or lacks one. Only the file's
    /// headers and its symbol and name tables are read (a few hundred KB of a library of some MB).
    /// </summary>
    public static ulong[]? Find(string path, params string[] names)
    {
        using var file = File.OpenHandle(path);
        long length = RandomAccess.GetLength(file);
        var header = Read(file, 0, HeaderSize, length);
        if (header == null || !IsElf64(header)) return null;
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (sectionSize < 0x40) return null;
        var sections = Read(file, sectionsAt, (long)sectionSize * sectionCount, length);
        if (sections == null) return null;
        var finder = new Finder(names);
        for (int s = 0; s < sectionCount; s++)
        {
            var section = sections.AsSpan(s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (link >= sectionCount) return null;
            var strings = sections.AsSpan(link * sectionSize, sectionSize);
            var symbols = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]), length);
            var text = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]), length);
            if (symbols == null || text == null) return null;
            if (!finder.Look(symbols, text)) return null;
        }
        return finder.Result;
    }

    /// <summary>Bytes [at, at + count) of the file, or null when they lie outside it.</summary>
    static byte[]? Read(Microsoft.Win32.SafeHandles.SafeFileHandle file, long at, long count, long length)
    {
        if (at < 0 || count < 0 || count > int.MaxValue || at > length - count) return null;
        var bytes = new byte[count];
        int done = 0;
        while (done < bytes.Length)
        {
            int n = RandomAccess.Read(file, bytes.AsSpan(done), at + done);
            if (n <= 0) return null;
            done += n;
        }
        return bytes;
    }

    static bool IsElf64(ReadOnlySpan<byte> span) =>
        // "\x7fELF", 64-bit, little-endian.
        span.Length >= HeaderSize && span[0] == 0x7F && span[1] == (byte)'E' && span[2] == (byte)'L' && span[3] == (byte)'F' && span[4] == 2 && span[5] == 1;

    /// <summary>Looks the names up in symbol tables, one table at a time.</summary>
    sealed class Finder(string[] names)
    {
        readonly byte[][] _wanted = Array.ConvertAll(names, n => Encoding.ASCII.GetBytes(n));
        readonly ulong[] _found = new ulong[names.Length];

        /// <summary>The value of each name, or null while one is missing.</summary>
        public ulong[]? Result => Array.IndexOf(_found, 0UL) < 0 ? _found : null;

        /// <summary>Takes in one table and its names; false when a name lies outside them (a broken file).</summary>
        public bool Look(byte[] symbols, byte[] text)
        {
            for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.AsSpan(at, SymbolSize);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= text.Length) return false;
                var name = text.AsSpan((int)nameAt);
                int end = name.IndexOf((byte)0);
                if (end < 0) return false;
                name = name[..end];
                for (int i = 0; i < _wanted.Length; i++)
                    if (_found[i] == 0 && name.SequenceEqual(_wanted[i])) _found[i] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
            return true;
        }
    }
}
