/*
 * Checks the reader that finds symbols in an ELF library's file against the addresses the system
 * loader gives for the same library. The file holds offsets while the loader reports absolute
 * addresses, so the load base is taken from the process's memory map to compare them. Damaged
 * files and missing names must yield null rather than an exception.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Quorrelby.Desktop.Platform;

namespace Quorrelby.Tests.Desktop;

public class ElfSymbolsTests
{
    static string Library => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    /// <summary>Where the first page of <paramref name="path"/> is mapped in this process.</summary>
    static ulong LoadBase(string path)
    {
        var full = Path.GetFullPath(path);
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // A line reads: address range, permissions, file offset, device, inode, path. Index 2
            // is therefore the offset and index 5 the path; offset zero marks the mapping of the
            // file's start.
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 6 && parts[5] == full && parts[2] == "00000000")
                return ulong.Parse(parts[0][..parts[0].IndexOf('-')], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException(full + " is not mapped");
    }

    [Fact]
    public void TheLibrarysTableAgreesWithWhereTheLoaderPutItsExports()
    {
        // On other systems, or without the library beside the tests, the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux() || !File.Exists(Library)) return;
        var symbols = ElfSymbols.Find(Library, "GetWindowHandle", "glfwSetMouseButtonCallback");
        Assert.NotNull(symbols);
        Assert.NotEqual(symbols[0], symbols[1]);
        // The library must be loaded before LoadBase runs, or the memory map may have no line for
        // it.
        var library = NativeLibrary.Load(Library);
        ulong export = (ulong)NativeLibrary.GetExport(library, "GetWindowHandle");
        // An export at 0x7f0000012340 in a library based at 0x7f0000000000 must be listed as
        // 0x12340.
        Assert.Equal(export - LoadBase(Library), symbols[0]);
    }

    [Fact]
    public void ABrokenOrForeignFileHasNoSymbols()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(Library)) return;
        var dir = Directory.CreateTempSubdirectory("quorrelby-elf-");
        try
        {
            var whole = File.ReadAllBytes(Library);
            // The first two cases keep the library's genuine beginning, so recognising the format
            // is not enough to refuse them.
            var cases = new Dictionary<string, byte[]>
            {
                ["cut short"] = whole[..(whole.Length / 2)],
                ["headers only"] = whole[..4096],
                ["not ELF"] = "not a library"u8.ToArray(),
                ["empty"] = [],
            };
            foreach (var (name, bytes) in cases)
            {
                var path = Path.Combine(dir.FullName, name);
                File.WriteAllBytes(path, bytes);
                Assert.Null(ElfSymbols.Find(path, "GetWindowHandle", "glfwSetMouseButtonCallback"));
            }
            // A name the table lacks.
            Assert.Null(ElfSymbols.Find(Library, "GetWindowHandle", "noSuchFunctionAnywhere"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
