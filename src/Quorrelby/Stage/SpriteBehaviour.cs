using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Stage;

/// <summary>
/// Shows a sprite only while something touches this object's trigger; which colliders can touch it is the physics
/// layers' business, not this component's.
/// </summary>
public sealed class SpriteBehaviour : Behaviour
{
    public bool autoFindInParent = true;
    public SpriteRenderer? setRenderer;

    protected override void Start()
    {
        if (autoFindInParent) setRenderer = SceneObject.GetComponentInParent<SpriteRenderer>();
        if (setRenderer != null) setRenderer.Enabled = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Show();

    protected override void OnTriggerStay2D(Collider2D other) => Show();

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (setRenderer != null && setRenderer.Enabled) setRenderer.Enabled = false;
    }

    void Show()
    {
        if (setRenderer != null && !setRenderer.Enabled) setRenderer.Enabled = true;
    }
}
