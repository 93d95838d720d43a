using System.Collections;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Stage;

/// <summary>Removes its object <see cref="setTimer"/> seconds of scaled time after its first frame.</summary>
public sealed class AutoDestroy : Behaviour
{
    public float setTimer = 1f;

    protected override void Start() => StartRoutine(Remove());

    IEnumerator Remove()
    {
        yield return Wait.Seconds(setTimer);
        SceneObject.SetActive(false);
        World.Destroy(SceneObject);
    }
}
