using Quorrelby.Flow;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Frontend;

/// <summary>The launch's "Loading..." overlay: fades once the menu has loaded and is gone a second later.</summary>
public sealed class PreLoadController : Behaviour
{
    public const string LoadingText = "Loading...";

    /// <summary>Seconds (scaled) between the menu's arrival and the overlay's removal.</summary>
    const float RemoveAfter = 1f;

    public Text loadText = null!;

    bool active;
    Animator loadAnimator = null!;
    SceneLoader loader = null!;

    protected override void Start()
    {
        loader = SceneLoader.instance!;
        loadAnimator = SceneObject.RequireComponent<Animator>();
        active = false;
        loadText.Value = LoadingText;
    }

    protected override void Update()
    {
        if (active)
        {
            // One removal is enough: asking again each frame would change nothing.
            if (!IsInvoking(Boom)) Invoke(Boom, RemoveAfter);
            loadAnimator.SetBool("loadDone", true);
        }
        if (loader.sceneNumber == SceneIndex.Menu) active = true;
    }

    public void Truth() => active = true;

    public void Boom() => World.Destroy(SceneObject);
}
