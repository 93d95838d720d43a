using System.Reflection;
using Quorrelby.Content;
using Quorrelby.Runtime.Audio;
using Quorrelby.Sound;

namespace Quorrelby.Tools;

/// <summary>
/// `export-sounds DIR [--data DIR]`: loads the sound data as the game does and writes every clip slot as a 16-bit
/// mono WAV file named by its slot ("mainMenuTheme.wav"), so a designer can listen and a test can measure them.
/// </summary>
public static class SoundExport
{
    public const string Usage = "usage: export-sounds DIR [--data DIR]";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string? outDir = null;
        string directory = GameContent.DefaultDirectory;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data" && i + 1 < args.Length) directory = args[++i];
            else if (args[i] == "--data")
            {
                errors.WriteLine($"export-sounds: --data needs a folder ({Usage})");
                return 2;
            }
            else if (!args[i].StartsWith('-') && outDir == null) outDir = args[i];
            else
            {
                errors.WriteLine($"export-sounds: unknown argument '{args[i]}' ({Usage})");
                return 2;
            }
        }
        if (string.IsNullOrWhiteSpace(outDir))
        {
            errors.WriteLine($"export-sounds: no folder given ({Usage})");
            return 2;
        }
        SoundData data;
        try
        {
            data = SoundDataAsset.Load(directory);
        }
        catch (ContentException ex)
        {
            errors.WriteLine("error: " + ex.Message);
            return 1;
        }
        try
        {
            Directory.CreateDirectory(outDir);
            foreach (var (slot, clip) in Slots(data))
            {
                string path = Path.Combine(outDir, slot + ".wav");
                WavWriter.Write(path, clip);
                output.WriteLine($"{path}: {clip.Name}, {clip.Length:0.00} s");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"error: export-sounds: cannot write to '{outDir}': {ex.Message}");
            return 1;
        }
        return 0;
    }

    /// <summary>Every clip slot of the sound data, by its name, in the order the data declares them.</summary>
    public static IEnumerable<(string Slot, AudioClip Clip)> Slots(SoundData data)
    {
        foreach (var f in typeof(SoundData).GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (f.GetValue(data) is AudioClip clip) yield return (f.Name, clip);
    }
}

/// <summary>Writes a clip as a PCM WAV file: 16-bit, the clip's channels and rate, samples clamped to full scale.</summary>
public static class WavWriter
{
    public static void Write(string path, AudioClip clip)
    {
        // Written beside the target first, so a failed export never leaves half a file under the real name.
        string temp = path + ".tmp";
        using (var stream = File.Create(temp)) Write(stream, clip);
        File.Move(temp, path, overwrite: true);
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        int bytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var s in clip.Samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
    }
}
