using Quorrelby.Flow;
using Quorrelby.Runtime.Animation;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Tutorial;

/// <summary>The three picture slides before a first game: the arrows step through them, past the third the game starts.</summary>
public sealed class Tutorial : Behaviour
{
    public SceneObject slideOne = null!;
    public SceneObject slideTwo = null!;
    public SceneObject slideThree = null!;
    public Text TextOne = null!;
    public Text TextTwo = null!;
    public Text TextThree = null!;
    public Text TextPlay = null!;
    public Button arrowLeft = null!;
    public Button arrowRight = null!;
    public int currentSlide;

    SceneLoader loader = null!;

    protected override void Awake() => loader = SceneLoader.instance!;

    public void ChangeSlide(int num)
    {
        currentSlide += num;
        switch (currentSlide)
        {
            case 0:
                arrowLeft.SceneObject.SetActive(false);
                slideOne.SetActive(true);
                slideTwo.SetActive(false);
                TextOne.Enabled = true;
                TextTwo.Enabled = false;
                break;
            case 1:
                arrowLeft.SceneObject.SetActive(true);
                arrowRight.SceneObject.SetActive(true);
                slideOne.SetActive(false);
                slideTwo.SetActive(true);
                slideThree.SetActive(false);
                TextOne.Enabled = false;
                TextTwo.Enabled = true;
                TextThree.Enabled = false;
                TextPlay.Enabled = false;
                break;
            case 2:
                slideTwo.SetActive(false);
                slideThree.SetActive(true);
                TextTwo.Enabled = false;
                TextThree.Enabled = true;
                TextPlay.Enabled = true;
                break;
            case 3:
                loader.StartGame();
                break;
        }
    }
}

/// <summary>An owl on the menu screens that picks one of its three ways to move when it appears.</summary>
public sealed class OwlUI : Behaviour
{
    public const string Parameter = "OwlUIType";
    public const int Variants = 3;

    int owl;
    Animator anim = null!;

    public int Variant => owl;

    protected override void Start()
    {
        anim = SceneObject.RequireComponent<Animator>();
        owl = Decoration.Random(this).Range(0, Variants);
        anim.SetInteger(Parameter, owl);
    }
}

/// <summary>A soul on the menu screens that picks one of its five drifts when it appears.</summary>
public sealed class SoulUI : Behaviour
{
    public const string Parameter = "num";
    public const int Variants = 5;

    Animator anim = null!;

    protected override void Start()
    {
        anim = SceneObject.RequireComponent<Animator>();
        anim.SetInteger(Parameter, Decoration.Random(this).Range(0, Variants));
    }
}

/// <summary>
/// The decorations' dice: split from the shared random source for each object, without drawing from it, so the
/// look of the menu never shifts the stages a seed builds.
/// </summary>
static class Decoration
{
    /// <summary>Salted with the frame it is drawn on too, so every load of a menu draws anew (the split alone never moves).</summary>
    public static GameRandom Random(Behaviour b)
    {
        var world = b.SceneObject.World!;
        return world.Random.Split(StableHash(b.SceneObject.Name) ^ world.Time.FrameCount * 7919);
    }

    /// <summary>The same number for the same name in every run (a string's own hash changes from run to run).</summary>
    static int StableHash(string name)
    {
        int h = 17;
        foreach (char c in name) h = h * 31 + c;
        return h;
    }
}
