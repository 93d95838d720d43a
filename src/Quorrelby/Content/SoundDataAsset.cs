using System.Reflection;
using System.Text.Json;
using Quorrelby.Content.Audio;
using Quorrelby.Hud;
using Quorrelby.Runtime.Audio;
using Quorrelby.Runtime.UI;
using Quorrelby.Sound;

namespace Quorrelby.Content;

/// <summary>Loads the sound data asset: every clip slot names one of the generated sounds.</summary>
public static class SoundDataAsset
{
    public const string FileName = "SoundData.json";

    public static SoundData Load(string dataDirectory)
    {
        return Parse(ContentFiles.ReadText(dataDirectory, FileName), FileName);
    }

    public static SoundData Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            throw new ContentException(file, "(file)", "not valid JSON: " + ex.Message);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ContentException(file, "(file)", "the top level must be an object");
            var data = new SoundData();
            var slots = typeof(SoundData).GetFields(BindingFlags.Public | BindingFlags.Instance);
            foreach (var p in doc.RootElement.EnumerateObject())
                if (Array.Find(slots, f => f.Name == p.Name) == null) throw new ContentException(file, p.Name, "is not a clip slot");
            var names = new string[slots.Length];
            for (int i = 0; i < slots.Length; i++)
            {
                var slot = slots[i];
                if (!doc.RootElement.TryGetProperty(slot.Name, out var v)) throw new ContentException(file, slot.Name, "is missing");
                if (v.ValueKind != JsonValueKind.String) throw new ContentException(file, slot.Name, "must be the name of a sound");
                var name = v.GetString()!;
                if (!GeneratedSounds.Names.Contains(name)) throw new ContentException(file, slot.Name, $"names no known sound ('{name}')");
                names[i] = name;
            }
            // The themes take a while to synthesise; side by side they hold up start-up far less.
            var distinct = names.Distinct().ToArray();
            var made = new AudioClip[distinct.Length];
            Parallel.For(0, distinct.Length, i =>
                made[i] = AudioClip.FromFloat(distinct[i], GeneratedSounds.Make(distinct[i]), 1, GeneratedSounds.SampleRate));
            for (int i = 0; i < slots.Length; i++) slots[i].SetValue(data, made[Array.IndexOf(distinct, names[i])]);
            return data;
        }
    }
}
