using System.Reflection;
using System.Text.Json;
using Quorrelby.Content.Audio;
using Quorrelby.Runtime.Audio;
using Quorrelby.Sound;

namespace Quorrelby.Content;

/// <summary>
/// How the generated clips are made: all at once before the call returns (tools, tests), or on worker threads while
/// the game starts, each clip silent until it is ready; either way through the cache on disk when one is given.
/// In the background every clip waits for <see cref="Rest"/> when one is given (the first screen being up), the
/// first (the menu's theme) first in line: the start and its peak of memory are not spent on sound, and the theme,
/// which the music waits for, begins a moment after the menu shows.
/// </summary>
public sealed record SoundMaking(bool InBackground, SoundCache? Cache, Task? Rest = null)
{
    public static readonly SoundMaking Now = new(false, null);
}

/// <summary>Loads the sound data asset: every clip slot names one of the generated sounds.</summary>
public static class SoundDataAsset
{
    public const string FileName = "SoundData.json";

    public static SoundData Load(string dataDirectory, SoundMaking? making = null)
    {
        return Parse(ContentFiles.ReadText(dataDirectory, FileName), FileName, making);
    }

    public static SoundData Parse(string json, string file, SoundMaking? making = null)
    {
        making ??= SoundMaking.Now;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowDuplicateProperties = false });
        }
        catch (JsonException ex)
        {
            throw new ContentException(file, "(file)", "not valid JSON: " + ex.Message);
        }
        catch (InvalidOperationException)
        {
            throw new ContentException(file, "(file)", JsonFields.HalfLetterName);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ContentException(file, "(file)", "the top level must be an object");
            var data = new SoundData();
            var slots = typeof(SoundData).GetFields(BindingFlags.Public | BindingFlags.Instance);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var slotName = JsonFields.NameOf(file, "", p);
                if (Array.Find(slots, f => f.Name == slotName) == null) throw new ContentException(file, slotName, "is not a clip slot");
            }
            var names = new string[slots.Length];
            for (int i = 0; i < slots.Length; i++)
            {
                var slot = slots[i];
                if (!doc.RootElement.TryGetProperty(slot.Name, out var v))
                {
                    names[i] = slot.GetCustomAttribute<DefaultSoundAttribute>()?.Name ?? throw new ContentException(file, slot.Name, "is missing");
                    continue;
                }
                if (v.ValueKind != JsonValueKind.String) throw new ContentException(file, slot.Name, "must be the name of a sound");
                var name = JsonFields.Text(file, slot.Name, v);
                if (!GeneratedSounds.Names.Contains(name)) throw new ContentException(file, slot.Name, $"names no known sound ('{name}')");
                names[i] = name;
            }
            // In slot order, so the menu theme (the first slot) is the first one queued.
            var distinct = names.Distinct().ToArray();
            var made = new AudioClip[distinct.Length];
            var cache = making.Cache;
            Func<string, float[]> samplesOf = cache != null ? n => cache.Get(n, () => GeneratedSounds.Make(n)) : n => GeneratedSounds.Make(n);
            const int rate = GeneratedSounds.SampleRate;
            if (making.InBackground)
            {
                for (int i = 0; i < distinct.Length; i++)
                {
                    var name = distinct[i];
                    made[i] = AudioClip.LoadInBackground(name, 1, rate, () => samplesOf(name), making.Rest);
                }
            }
            else
            {
                // The themes take a while to synthesise; side by side they hold things up far less.
                Parallel.For(0, distinct.Length, i => made[i] = AudioClip.FromFloat(distinct[i], samplesOf(distinct[i]), 1, rate));
            }
            for (int i = 0; i < slots.Length; i++) slots[i].SetValue(data, made[Array.IndexOf(distinct, names[i])]);
            return data;
        }
    }
}
