using W = Quorrelby.Content.Audio.Synth.Wave;

namespace Quorrelby.Content.Audio;

/// <summary>
/// The game's pieces. Each has its own key, mode, tempo, instruments and a tune in sections (A, B and a
/// development or a return), over a minute before it comes round again.
/// </summary>
public static class Music
{
    static readonly int[] s_aeolian = [0, 2, 3, 5, 7, 8, 10];
    static readonly int[] s_dorian = [0, 2, 3, 5, 7, 9, 10];
    static readonly int[] s_harmonicMinor = [0, 2, 3, 5, 7, 8, 11];
    static readonly int[] s_major = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>The menu: a hushed waltz in D dorian, a celesta over an organ, a plucked bass and chords on the off-beats; a quiet middle section on the relative major's chords.</summary>
    public static readonly Score MenuTheme = new(
        Bpm: 84, BeatsPerBar: 3, Key: 50, Scale: s_dorian,
        Lead: new(W.Glass, 0.3f, Attack: 0.004f, Release: 0.9f, Decay: 1.6f),
        Bass: new(W.Triangle, 0.32f, Attack: 0.005f, Release: 0.3f, Decay: 3f, Gate: 0.6f),
        Pad: new(W.Organ, 0.05f, Attack: 0.8f, Release: 0.8f),
        Arp: new(W.Soft, 0.07f, Attack: 0.005f, Release: 0.25f, Decay: 5f, Gate: 0.5f),
        BassLine: "R - . . . .", Arpeggio: ". . 0 1 2 1", Kick: "", Snare: "", Hats: "",
        Form:
        [
            new("0 3 0 6 0 3 4 0",
                "4 - - 2 3 4 | 5 - 4 - 3 - | 2 - 1 0 1 2 | 1 - - - . . | 4 - - 2 3 4 | 5 - 7 - 5 - | 4 - 3 2 1 2 | 0 - - - - -", "LBP"),
            new("3 6 2 4 3 6 3 4",
                "7 - - 6 5 4 | 6 - - 5 4 2 | 2 - 4 - 7 - | 4 - - - . . | 7 - - 8 9 7 | 6 - 4 - 2 - | 3 - 4 5 4 3 | 4 - - - - -", "LBPA"),
            new("2 6 3 0 2 6 4 4",
                "2 - 4 - 7 - | 6 - 4 - 2 - | 3 - 5 - 7 - | 7 - - - - - | 9 - 8 - 7 - | 6 - 8 - 6 - | 4 - 6 - 8 - | 7 - - - 4 -", "LPA"),
            new("0 3 0 6 0 3 4 0",
                "4 - - 2 3 4 | 5 - 4 - 3 - | 2 - 1 0 1 2 | 1 - - - . . | 4 - - 2 3 4 | 5 - 7 - 5 - | 4 - 3 2 1 2 | 0 - - - - -", "LCBPA"),
        ],
        Echo: 0.4f, LowPassHz: 4500f, HighPassHz: 70f);

    /// <summary>Game theme 1: a moonlit run in A minor, a breathy flute over a plucked saw bass and a steady beat.</summary>
    public static readonly Score GameTheme1 = new(
        Bpm: 112, BeatsPerBar: 4, Key: 57, Scale: s_aeolian,
        Lead: new(W.Triangle, 0.34f, Attack: 0.02f, Release: 0.15f, Vibrato: 0.12f),
        Bass: new(W.Saw, 0.3f, Attack: 0.004f, Release: 0.08f, Decay: 4f, Gate: 0.7f),
        Pad: new(W.Organ, 0.045f, Attack: 0.5f, Release: 0.5f),
        Arp: new(W.Soft, 0.08f, Attack: 0.003f, Release: 0.12f, Decay: 8f, Gate: 0.5f),
        BassLine: "R - R O R - F -", Arpeggio: "0 1 2 1 3 1 2 1 0 1 2 1 3 2 1 2",
        Kick: "x.......x.x.....", Snare: "....x.......x...", Hats: "x.x.x.x.x.x.x.x.",
        Form:
        [
            new("0 5 2 6 0 5 3 4",
                "4 - 4 5 4 - 2 - | 5 - 4 - 2 - 0 - | 4 - 2 - 4 5 7 - | 6 - - - 8 - . . | 4 - 4 5 4 - 2 - | 5 - 7 - 9 - 7 - | 7 - 5 - 3 - 5 - | 4 - - - - - . .", "LBPKSH"),
            new("5 6 0 0 5 6 4 4",
                "7 - 5 - 7 - 9 - | 8 - 6 - 8 9 10 - | 9 - 7 - - - 4 - | 7 - - - . . 4 5 | 7 - 5 - 7 - 9 - | 10 - 9 - 8 - 6 - | 8 - 7 - 6 - 4 - | 4 - - - - - - -", "LBPAKSH"),
            new("3 3 0 0 3 3 4 4",
                "3 - - - 5 - 7 - | 8 - 7 - 5 - - - | 7 - - - 4 - 2 - | 0 - - - - - . . | 3 - - - 5 - 7 - | 9 - 8 - 7 - - - | 6 - - - 8 - 10 - | 11 - - - 8 - 6 -", "LPAH"),
            new("0 5 2 6 0 5 3 4",
                "4 - 4 5 4 - 2 - | 5 - 4 - 2 - 0 - | 4 - 2 - 4 5 7 - | 6 - - - 8 - . . | 4 - 4 5 4 - 2 - | 5 - 7 - 9 - 7 - | 7 - 5 - 3 - 5 - | 4 - - - - - . .", "LCBPAKSH"),
        ],
        Echo: 0.2f, LowPassHz: 6500f, HighPassHz: 75f);

    /// <summary>Game theme 2: a quick chase in E dorian, a nasal pulse lead, a bouncing octave bass, four to the floor.</summary>
    public static readonly Score GameTheme2 = new(
        Bpm: 126, BeatsPerBar: 4, Key: 52, Scale: s_dorian,
        Lead: new(W.Pulse, 0.24f, Attack: 0.005f, Release: 0.06f, Gate: 0.8f),
        Bass: new(W.Square, 0.2f, Attack: 0.003f, Release: 0.04f, Decay: 6f, Gate: 0.6f),
        Pad: new(W.Saw, 0.03f, Attack: 0.3f, Release: 0.3f),
        Arp: new(W.Glass, 0.07f, Attack: 0.002f, Release: 0.08f, Decay: 10f, Gate: 0.5f),
        BassLine: "R O R O R O F O", Arpeggio: "0 2 1 3 0 2 1 3 0 2 1 3 0 2 1 3",
        Kick: "x...x...x...x...", Snare: "....x.......x...", Hats: "..x.x.x...x.x.xx",
        Form:
        [
            new("0 0 3 3 0 0 6 6",
                "0 - 4 - 7 - 6 7 | 9 - 7 - 6 - 4 - | 5 - 3 - 5 - 7 - | 9 - - - 8 - 7 - | 0 - 4 - 7 - 6 7 | 9 - 10 - 11 - 9 - | 8 - 6 - 5 - 3 - | 6 - - - - - . .", "LBAKSH"),
            new("2 2 6 6 3 3 4 4",
                "9 - - 8 9 - 11 - | 11 - - 10 9 - 7 - | 8 - - 7 6 - 8 - | 6 - - - 3 - - - | 7 - - 5 3 - 5 - | 7 - 8 - 9 - 10 - | 11 - - 10 8 - 6 - | 8 - - - 4 - . .", "LBPAKSH"),
            new("3 3 2 2 1 1 4 4",
                "7 - . 7 . 7 8 - | 9 - 7 - 5 - 3 - | 9 - . 9 . 9 8 - | 6 - - - 4 - . . | 8 - . 8 . 8 9 - | 10 - 8 - 5 - 3 - | 4 - . 4 . 4 6 - | 8 - - - 11 - - -", "LPAH"),
            new("2 2 6 6 3 3 4 4",
                "9 - - 8 9 - 11 - | 11 - - 10 9 - 7 - | 8 - - 7 6 - 8 - | 6 - - - 3 - - - | 7 - - 5 3 - 5 - | 7 - 8 - 9 - 10 - | 11 - - 10 8 - 6 - | 8 - - - 4 - . .", "LCBPAKSH"),
        ],
        Echo: 0.16f, LowPassHz: 8000f, HighPassHz: 80f);

    /// <summary>Game theme 3: a slow, swung creep in D harmonic minor, a clarinet over a walking pizzicato bass and brushes.</summary>
    public static readonly Score GameTheme3 = new(
        Bpm: 94, BeatsPerBar: 4, Key: 50, Scale: s_harmonicMinor,
        Lead: new(W.Reed, 0.34f, Attack: 0.03f, Release: 0.12f, Vibrato: 0.18f),
        Bass: new(W.Sine, 0.42f, Attack: 0.004f, Release: 0.12f, Decay: 5f, Gate: 0.5f),
        Pad: new(W.Saw, 0.025f, Attack: 0.9f, Release: 0.8f),
        Arp: new(W.Soft, 0.07f, Attack: 0.003f, Release: 0.2f, Decay: 6f, Gate: 0.4f),
        BassLine: "R - T - F - O -", Arpeggio: "0 . 2 . 1 . 3 .",
        Kick: "x.........x.....", Snare: "....x.......x...", Hats: "x..xx..xx..xx..x",
        Form:
        [
            new("0 0 3 3 5 5 4 4",
                "4 - - 5 4 - 2 - | 0 - - 2 4 - 7 - | 5 - - 4 3 - 2 - | 3 - - - - - . . | 2 - - 3 5 - 7 - | 9 - - 8 7 - 5 - | 6 - - 7 8 - 6 - | 4 - - - . . 6 -", "LBPKSH"),
            new("3 3 0 0 5 4 0 0",
                "7 - 5 - 3 - 5 - | 7 - - - 10 - - - | 9 - 7 - 4 - 2 - | 0 - - - - - - - | 5 - 7 - 9 - 12 - | 11 - - 10 8 - 6 - | 7 - 4 - 2 - 1 - | 0 - - - - - . .", "LBPAKH"),
            new("0 0 3 3 5 5 4 4",
                "4 - - 5 4 - 2 - | 0 - - 2 4 - 7 - | 5 - - 4 3 - 2 - | 3 - - - - - . . | 2 - - 3 5 - 7 - | 9 - - 8 7 - 5 - | 6 - - 7 8 - 6 - | 4 - - - . . 6 -", "LCBPAKSH"),
        ],
        Swing: 0.33f, Echo: 0.26f, LowPassHz: 5000f, HighPassHz: 70f);

    /// <summary>The game-over lullaby: a music box in A minor over a hummed bass, turning to C major and back.</summary>
    public static readonly Score Lullaby = new(
        Bpm: 66, BeatsPerBar: 3, Key: 57, Scale: s_aeolian,
        Lead: new(W.Soft, 0.36f, Attack: 0.004f, Release: 1.1f, Decay: 2.2f, Gate: 0.25f),
        Bass: new(W.Sine, 0.2f, Attack: 0.4f, Release: 0.8f, Gate: 0.9f),
        Pad: new(W.Organ, 0.03f, Attack: 1.2f, Release: 1f),
        Arp: new(W.Glass, 0.05f, Attack: 0.004f, Release: 0.6f, Decay: 3f, Gate: 0.3f),
        BassLine: "R - - - - -", Arpeggio: ". . 1 . 2 .", Kick: "", Snare: "", Hats: "",
        Form:
        [
            new("0 3 6 2 5 3 4 0",
                "4 - - 3 2 1 | 3 - - 2 1 0 | 1 - - -1 1 2 | 2 - - - - - | 0 - - 2 5 4 | 3 - - 5 3 2 | 1 - - 2 4 -1 | 0 - - - - -", "LB"),
            new("2 6 5 2 2 6 3 4",
                "6 - - 4 2 4 | 8 - - 6 4 - | 5 - - 4 2 5 | 4 - - - - - | 6 - - 7 9 7 | 8 - - 6 4 - | 3 - - 2 3 5 | 4 - - - 1 -", "LBPA"),
            new("0 3 6 2 5 3 4 0",
                "4 - - 3 2 1 | 3 - - 2 1 0 | 1 - - -1 1 2 | 2 - - - - - | 0 - - 2 5 4 | 3 - - 5 3 2 | 1 - - 2 4 -1 | 0 - - - - -", "LCBP"),
        ],
        Echo: 0.35f, LowPassHz: 3500f, HighPassHz: 70f);

    /// <summary>The second lullaby (a spare slot): the same tune in F major on glass, a little quicker.</summary>
    public static readonly Score Lullaby2 = Lullaby with
    {
        Bpm = 76, Key = 53, Scale = s_major,
        Lead = new(W.Glass, 0.34f, Attack: 0.004f, Release: 0.9f, Decay: 2.6f, Gate: 0.25f),
        Arp = new(W.Soft, 0.06f, Attack: 0.004f, Release: 0.5f, Decay: 3f, Gate: 0.3f),
        Form = Lullaby.Form[..2],
    };
}
