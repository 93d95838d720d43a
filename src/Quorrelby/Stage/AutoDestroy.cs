using System.Collections;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Stage;

/// <summary>Removes its object a fixed time of scaled time after the object's first frame (a pause holds it).</summary>
public sealed class AutoDestroy : Behaviour
{
    public float setTimer = 1f;

    protected override void Start() => StartRoutine(DestroyLater());

    IEnumerator DestroyLater()
    {
        yield return Wait.Seconds(setTimer);
        SceneObject.SetActive(false);
        World.Destroy(SceneObject);
    }
}
