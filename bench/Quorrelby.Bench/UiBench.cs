using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorrelby.Runtime.Audio;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Bench;

/// <summary>
/// Per-frame cost of a HUD-sized UI: layout, drawing lists, text lines and pointer hit testing with the pointer
/// sweeping over buttons and dragging a slider, plus an audio source playing music. Steady frames should
/// allocate nothing; the runtime's frame counter reports what the last one did.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    ManualClock _clock = null!;
    World _world = null!;
    ScriptedInput _input = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _world = new World(_clock, 1);
        _input = new ScriptedInput(1280, 720);
        _world.Input.Source = _input;

        var canvas = _world.CreateObject("Canvas").AddComponent<Canvas>();
        for (int i = 0; i < 60; i++)
        {
            var o = _world.CreateObject("image" + i, canvas.Transform);
            o.AddComponent<RectTransform>().Place(new Vector2(i % 10 / 9f, i / 10 / 5f), new Vector2(80, 80), Vector2.Zero);
            o.AddComponent<Image>().FillAmount = i / 60f;
        }
        for (int i = 0; i < 20; i++)
        {
            var o = _world.CreateObject("button" + i, canvas.Transform);
            o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(90, 60), new Vector2(i * 95 - 950, -300));
            o.AddComponent<Image>();
            o.AddComponent<Button>().OnClick.AddListener(() => { });
            var label = o.CreateChild("label");
            label.AddComponent<RectTransform>().Stretch();
            label.AddComponent<Text>().Value = "Button number " + i;
        }
        var box = _world.CreateObject("TextBox", canvas.Transform);
        box.AddComponent<Canvas>().SortingOrder = 2;
        box.AddComponent<RectTransform>().Stretch(200, 700, 200, 100);
        box.AddComponent<Text>().Value = "Collect souls to open the portal, and watch out for walls, hazards and your soul trail";

        var music = _world.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = AudioClip.FromFloat("theme", new float[44100], 1, 44100);
        music.Loop = true;
        music.Play();

        for (int i = 0; i < 120; i++) Frame();
    }

    void Frame()
    {
        // Sweep along the button row, pressing and dragging on every other pass.
        _frame++;
        _input.PointerPosition = new Vector2(_frame * 7 % 1280, 160);
        _input.PointerHeld = _frame / 180 % 2 == 1;
        _clock.Advance(1.0 / 60);
        _world.Frame();
    }

    [Benchmark]
    public long OneFrame()
    {
        Frame();
        return _world.Stats.LastFrameAllocatedBytes;
    }

    [GlobalCleanup]
    public void Report() =>
        Console.WriteLine($"// HUD-sized UI: last frame allocated {_world.Stats.LastFrameAllocatedBytes} bytes");

    /// <summary>Bytes allocated over <paramref name="frames"/> steady frames, for a quick check.</summary>
    public long AllocatedOver(int frames)
    {
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            Frame();
            total += _world.Stats.LastFrameAllocatedBytes;
        }
        return total;
    }
}
