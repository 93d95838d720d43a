using Quorrelby.Runtime.Audio;

namespace Quorrelby.Sound;

/// <summary>The game's clip list: music and effects, filled from the sound data asset.</summary>
public sealed class SoundData
{
    public AudioClip mainMenuTheme = null!;
    /// <summary>
    /// SoundManager.PlaySelected draws from this and the next two, so all three need a clip.
    /// </summary>
    public AudioClip mainGameTheme = null!;
    public AudioClip mainGameTheme2 = null!;
    public AudioClip mainGameTheme3 = null!;
    public AudioClip deathLulaby = null!;
    public AudioClip collect1 = null!;
    public AudioClip collect2 = null!;
    public AudioClip collect3 = null!;
    public AudioClip collect4 = null!;
    public AudioClip collect5 = null!;
    public AudioClip collect6 = null!;
    public AudioClip bell = null!;
    public AudioClip boost = null!;
    public AudioClip death = null!;
    public AudioClip deathLullaby = null!;
    /// <summary>
    /// Goal plays this on opening only; its playOnce flag stops a repeat each frame.
    /// </summary>
    public AudioClip gateOpen = null!;
    public AudioClip gateEnter = null!;
    public AudioClip growl = null!;

    // Slots added later: sound data written before them still loads, each one taking its default sound.
    [DefaultSound("click")] public AudioClip button = null!;
    [DefaultSound("cut")] public AudioClip trailCut = null!;
    [DefaultSound("revive")] public AudioClip revive = null!;
    [DefaultSound("countdown")] public AudioClip countdown = null!;
    [DefaultSound("stage-start")] public AudioClip stageStart = null!;
}

/// <summary>The sound a clip slot takes when the sound data does not name one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DefaultSoundAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
