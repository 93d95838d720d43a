using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Frontend;

/// <summary>Fills the credits scene's text from the credits file.</summary>
public sealed class Credits : Behaviour
{
    public string credits = "";
    public Text creditsText = null!;

    protected override void Start() => creditsText.Value = credits;
}

/// <summary>
/// Scrolls the credits up after a short wait. Once the whole text has passed the top it comes round again from
/// below, so a long list can be read to the end and the scene never turns empty.
/// </summary>
public sealed class CreditsCanvasScrolling : Behaviour
{
    public float scrollStartDelaySeconds = 1f;
    public float autoScrollSpeed = 50f;

    RectTransform contentTransform = null!;
    RectTransform? parentTransform;
    float startY;

    protected override void Start()
    {
        contentTransform = World.Find(ObjectNames.CreditsContent)!.RequireComponent<RectTransform>();
        parentTransform = contentTransform.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        startY = contentTransform.AnchoredPosition.Y;
    }

    protected override void Update()
    {
        if (scrollStartDelaySeconds > 0f)
        {
            scrollStartDelaySeconds -= Time.DeltaTime;
            return;
        }
        var p = contentTransform.AnchoredPosition;
        p.Y += Time.DeltaTime * autoScrollSpeed * World.Input.ScreenHeight;
        // Past the top by its own height and the parent's: round again, starting from where it first stood.
        float travel = contentTransform.Size.Y + (parentTransform?.Size.Y ?? 0f);
        if (p.Y - startY > travel) p.Y = startY;
        contentTransform.AnchoredPosition = p;
    }
}
