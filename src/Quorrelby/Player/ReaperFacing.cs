using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Player;

/// <summary>
/// Turns the reaper's walk to the nearest of its four facings from the animator's "XMovement" and "YMovement",
/// leaving the spawn, death and portal states alone.
/// </summary>
public sealed class ReaperFacing : Behaviour
{
    public static readonly string[] WalkStates = ["WalkDown", "WalkUp", "WalkLeft", "WalkRight"];
    /// <summary>The state the reaper sways in while it stands at its spawn, waiting for the first press.</summary>
    public const string WaitState = "Wait";
    /// <summary>True while the reaper stands at its spawn (its movement sets it each step).</summary>
    public const string WaitingParameter = "Waiting";

    public Animator anim = null!;

    protected override void Update()
    {
        var state = anim.GetCurrentAnimatorStateInfo().Name;
        if (Array.IndexOf(WalkStates, state) < 0) return;
        float x = anim.GetFloat("XMovement"), y = anim.GetFloat("YMovement");
        if (x == 0f && y == 0f) return;
        string want = MathF.Abs(x) > MathF.Abs(y) ? (x < 0f ? WalkStates[2] : WalkStates[3]) : (y < 0f ? WalkStates[0] : WalkStates[1]);
        if (want != state) anim.Play(want, 0, anim.GetCurrentAnimatorStateInfo().NormalizedTime % 1f);
    }
}
