using W = Quorrelby.Content.Audio.Synth.Wave;

namespace Quorrelby.Content.Audio;

/// <summary>
/// The game's music and effects, synthesised at start-up. Each recipe has its own name so the sound data can
/// refer to it; every slot sounds different from every other. Music loops seamlessly and sits under the effects:
/// every piece is mastered to the integrated loudness <see cref="MusicLoudness"/>, every effect to
/// <see cref="EffectLoudness"/>, and no clip peaks above <see cref="CeilingDb"/>.
/// </summary>
public static class GeneratedSounds
{
    public const int SampleRate = 22050;

    /// <summary>Integrated loudness (LUFS): the music 6 LU under the effects, so a collect is heard over any theme.</summary>
    public const float MusicLoudness = -22f;
    public const float EffectLoudness = -16f;

    /// <summary>No sample of any clip goes above this (dBFS), leaving the mixer room to add a few together.</summary>
    public const float CeilingDb = -3f;

    public static float Ceiling => MathF.Pow(10f, CeilingDb / 20f);

    public static readonly IReadOnlyList<string> Names =
    [
        "menu-theme", "game-theme-1", "game-theme-2", "game-theme-3", "death-lullaby", "death-lullaby-2",
        "collect-1", "collect-2", "collect-3", "collect-4", "collect-5", "collect-6",
        "bell", "boost", "death", "gate-open", "gate-enter", "growl",
        "click", "cut", "revive", "countdown", "stage-start",
    ];

    /// <summary>Whether the sound is music, made to loop.</summary>
    public static bool IsMusic(string name) => name.Contains("theme", StringComparison.Ordinal) || name.Contains("lullaby", StringComparison.Ordinal);

    /// <summary>
    /// Mono PCM in -1..1 at <see cref="SampleRate"/>. <paramref name="reference"/> renders every harmonic the slow,
    /// exact way: the same sound as it would be with no error at all, to measure the fast render against.
    /// </summary>
    public static float[] Make(string name, bool reference = false)
    {
        var studio = new Studio(reference);
        return name switch
        {
            "menu-theme" => studio.Piece(Music.MenuTheme),
            "game-theme-1" => studio.Piece(Music.GameTheme1),
            "game-theme-2" => studio.Piece(Music.GameTheme2),
            "game-theme-3" => studio.Piece(Music.GameTheme3),
            "death-lullaby" => studio.Piece(Music.Lullaby),
            "death-lullaby-2" => studio.Piece(Music.Lullaby2),
            // Collects by kind (the player's events pick 3 for the still wisp, 4 for the wanderer, 5 for the golden
            // soul, 6 for the blinker): chimes, a rising run, a sparkling cascade, a warp that bends and snaps back.
            "collect-1" => studio.Chime(notes: [76, 83], wave: W.Sine, step: 0.05f),
            "collect-2" => studio.Chime(notes: [79, 86], wave: W.Organ, step: 0.06f),
            "collect-3" => studio.Chime(notes: [81, 88, 93], wave: W.Soft, step: 0.04f),
            "collect-4" => studio.Chime(notes: [72, 76, 79, 84], wave: W.Triangle, step: 0.07f),
            "collect-5" => studio.Sparkle(),
            "collect-6" => studio.Warp(),
            "bell" => studio.Bell(),
            "boost" => studio.Boost(),
            "death" => studio.Death(),
            "gate-open" => studio.GateOpen(),
            "gate-enter" => studio.GateEnter(),
            "growl" => studio.Growl(),
            "click" => studio.Click(),
            "cut" => studio.Cut(),
            "revive" => studio.Revive(),
            "countdown" => studio.Countdown(),
            "stage-start" => studio.StageStart(),
            _ => throw new ArgumentException($"no generated sound is named '{name}'"),
        };
    }

    sealed class Studio(bool reference)
    {
        Synth New(float seconds) => new(SampleRate, seconds, looping: false, reference);

        public float[] Piece(Score score) => score.Render(SampleRate, reference).Mastered(MusicLoudness, CeilingDb);

        float[] Effect(Synth s) => s.Mastered(EffectLoudness, CeilingDb);
    
        public float[] Chime(float[] notes, W wave, float step)
        {
            var s = New(notes.Length * step + 0.45f);
            for (int i = 0; i < notes.Length; i++)
                s.Note(i * step, 0.05f, notes[i], 0.5f, wave, attack: 0.003f, release: 0.3f, decay: 6f);
            s.Hit(0f, 0.03f, 0.08f, 0.9f);
            return Effect(s.Echo(0.09f, 0.3f, 0.25f));
        }
    
        public float[] Sparkle()
        {
            var s = New(0.9f);
            float[] run = [84, 88, 91, 96, 100, 103];
            for (int i = 0; i < run.Length; i++)
                s.Note(i * 0.045f, 0.04f, run[i], 0.4f, W.Soft, attack: 0.002f, release: 0.35f, decay: 5f);
            s.Note(0.27f, 0.3f, 96, 0.25f, W.Sine, attack: 0.01f, release: 0.3f, vibrato: 0.3f);
            return Effect(s.Echo(0.11f, 0.35f, 0.3f));
        }
    
        /// <summary>The blinker's collect: a tone that dives and springs back up an octave, with a shimmer of echo.</summary>
        public float[] Warp()
        {
            var s = New(0.8f);
            s.Note(0f, 0.09f, 86, 0.45f, W.Sine, attack: 0.003f, release: 0.03f, slide: -14f);
            s.Note(0.11f, 0.16f, 72, 0.45f, W.Triangle, attack: 0.003f, release: 0.25f, slide: 19f, vibrato: 0.4f);
            return Effect(s.Echo(0.07f, 0.45f, 0.35f));
        }
    
        public float[] Bell()
        {
            var s = New(2.2f);
            // Inharmonic partials give the church-bell colour; the hum under them rings longest.
            float[] ratios = [0.5f, 1f, 1.19f, 1.5f, 2.0f, 2.76f, 5.4f];
            float[] gains = [0.35f, 0.6f, 0.25f, 0.2f, 0.3f, 0.22f, 0.1f];
            for (int i = 0; i < ratios.Length; i++)
                s.Note(0, 0.01f, 72 + 12f * MathF.Log2(ratios[i]), gains[i], W.Sine, attack: 0.002f, release: 2.1f, decay: 1.2f + i * 0.6f);
            s.Hit(0f, 0.02f, 0.2f, 0.8f);
            return Effect(s);
        }
    
        public float[] Boost()
        {
            var s = New(0.7f);
            s.Hit(0f, 0.45f, 0.8f, 0.04f, 0.5f, attack: 0.2f);
            s.Note(0.02f, 0.35f, 62, 0.35f, W.Saw, attack: 0.05f, release: 0.15f, slide: 19f);
            s.Note(0.02f, 0.35f, 69, 0.25f, W.Triangle, attack: 0.05f, release: 0.15f, slide: 19f);
            return Effect(s.LowPass(5000f));
        }
    
        public float[] Death()
        {
            var s = New(1.6f);
            // A thud, then a falling minor figure that drains away.
            s.Hit(0f, 0.25f, 1f, 0.08f, 0.02f);
            s.Note(0f, 0.18f, 43, 0.6f, W.Sine, attack: 0.003f, release: 0.2f, slide: -12f);
            float[] fall = [67, 63, 60, 55];
            for (int i = 0; i < fall.Length; i++)
                s.Note(0.12f + i * 0.16f, 0.14f, fall[i], 0.35f, W.Square, attack: 0.005f, release: 0.3f, slide: -0.6f);
            return Effect(s.LowPass(2600f).Echo(0.18f, 0.35f, 0.3f));
        }
    
        public float[] GateOpen()
        {
            var s = New(1.6f);
            float[] chord = [67, 74, 79, 83, 86];
            for (int i = 0; i < chord.Length; i++)
                s.Note(i * 0.08f, 0.5f, chord[i], 0.3f, W.Soft, attack: 0.01f, release: 0.7f, vibrato: 0.08f);
            s.Hit(0f, 0.8f, 0.25f, 0.3f, 0.9f, attack: 0.3f);
            return Effect(s.Echo(0.14f, 0.4f, 0.3f));
        }
    
        public float[] GateEnter()
        {
            var s = New(1.4f);
            // A swirl of wind sucked into the portal, rising, and a low warm chord that lands as the reaper is
            // through: it settles a fifth under the opening's bright top note, so the two never end alike.
            s.Hit(0f, 0.8f, 0.9f, 0.03f, 0.6f, attack: 0.5f);
            s.Note(0f, 0.6f, 55, 0.4f, W.Sine, attack: 0.2f, release: 0.2f, slide: 24f, vibrato: 0.5f);
            foreach (var n in new float[] { 67, 72, 76, 79 }) s.Note(0.6f, 0.2f, n, 0.22f, W.Soft, attack: 0.005f, release: 0.6f, decay: 2f);
            return Effect(s.Echo(0.12f, 0.35f, 0.25f));
        }

        public float[] Growl()
        {
            var s = New(0.9f);
            // A throat: a rasping saw shaken by a fast tremolo, rough noise over it. It sits an octave above the
            // rumble small speakers drop, so the warning is heard on a laptop too.
            s.Note(0, 0.6f, 45, 0.6f, W.Saw, attack: 0.06f, release: 0.2f, vibrato: 1.5f, slide: -3f);
            s.Note(0, 0.6f, 52, 0.3f, W.Square, attack: 0.06f, release: 0.2f, vibrato: 2f, slide: -3f);
            s.Hit(0, 0.7f, 0.7f, 0.2f, 0.08f, attack: 0.05f);
            var x = s.Samples;
            for (int i = 0; i < x.Length; i++) x[i] *= 0.65f + 0.35f * MathF.Sin(i * 2f * MathF.PI * 23f / SampleRate);
            return Effect(s.HighPass(90f).LowPass(2400f));
        }

        /// <summary>A button press: a small wooden tock with a glint of a tine.</summary>
        public float[] Click()
        {
            var s = New(0.45f);
            s.Note(0f, 0.02f, 79, 0.5f, W.Triangle, attack: 0.001f, release: 0.1f, decay: 14f);
            s.Note(0f, 0.02f, 91, 0.2f, W.Sine, attack: 0.001f, release: 0.3f, decay: 7f);
            s.Hit(0f, 0.012f, 0.3f, 0.6f);
            return Effect(s.Echo(0.06f, 0.25f, 0.2f));
        }

        /// <summary>The trail cut or a blow it absorbs: a dry snap and a short falling buzz.</summary>
        public float[] Cut()
        {
            var s = New(0.5f);
            s.Hit(0f, 0.06f, 0.8f, 0.8f, 0.3f);
            s.Note(0.005f, 0.2f, 70, 0.35f, W.Pulse, attack: 0.002f, release: 0.12f, slide: -9f);
            s.Note(0.005f, 0.18f, 58, 0.3f, W.Triangle, attack: 0.002f, release: 0.12f, slide: -5f);
            return Effect(s.HighPass(120f).Echo(0.08f, 0.25f, 0.2f));
        }

        /// <summary>The revive: a glassy arpeggio climbing out of a swell, hope coming back.</summary>
        public float[] Revive()
        {
            var s = New(1.5f);
            s.Hit(0f, 0.6f, 0.25f, 0.05f, 0.5f, attack: 0.4f);
            float[] up = [60, 64, 67, 72, 76, 79];
            for (int i = 0; i < up.Length; i++)
                s.Note(0.1f + i * 0.07f, 0.25f, up[i], 0.28f, W.Glass, attack: 0.004f, release: 0.5f, decay: 2.5f);
            s.Note(0.5f, 0.5f, 84, 0.15f, W.Sine, attack: 0.05f, release: 0.4f, vibrato: 0.15f);
            return Effect(s.Echo(0.13f, 0.35f, 0.3f));
        }

        /// <summary>One beat of the 3-2-1 before play resumes: a dry wooden tick with a pitch.</summary>
        public float[] Countdown()
        {
            var s = New(0.4f);
            s.Note(0f, 0.05f, 81, 0.45f, W.Soft, attack: 0.001f, release: 0.3f, decay: 6f);
            s.Note(0f, 0.03f, 69, 0.25f, W.Triangle, attack: 0.001f, release: 0.08f, decay: 16f);
            s.Hit(0f, 0.01f, 0.2f, 0.7f);
            return Effect(s);
        }

        /// <summary>A stage begins: a short horn call, fifth then octave, over a soft drum.</summary>
        public float[] StageStart()
        {
            var s = New(1f);
            s.Hit(0f, 0.15f, 0.5f, 0.12f, 0.04f);
            s.Note(0f, 0.12f, 67, 0.3f, W.Reed, attack: 0.01f, release: 0.08f);
            s.Note(0.14f, 0.3f, 74, 0.3f, W.Reed, attack: 0.01f, release: 0.35f, vibrato: 0.1f);
            s.Note(0.14f, 0.3f, 79, 0.2f, W.Soft, attack: 0.01f, release: 0.35f);
            return Effect(s.Echo(0.15f, 0.3f, 0.25f));
        }
    }
}
