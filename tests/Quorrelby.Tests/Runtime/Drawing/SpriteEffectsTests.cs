/*
 * Checks that a sprite renderer's GetEffects reports the gradient and tint components on its own
 * scene object, and keeps up as they are added, destroyed or copied from a template.
 */
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Tests.Runtime.Drawing;

public class SpriteEffectsTests
{
    [Fact]
    public void EffectsAreFoundAgainWhenTheObjectsComponentsChange()
    {
        var t = new TestWorld();
        var sprite = DrawingFixture.AddSprite(t.World, "s");

        sprite.GetEffects(out var gradient, out var tint);
        Assert.Null(gradient);
        Assert.Null(tint);

        var added = sprite.SceneObject.AddComponent<ColorTintEffect>();
        sprite.GetEffects(out gradient, out tint);
        Assert.Null(gradient);
        Assert.Same(added, tint);

        t.World.Destroy(added);
        // Destroy takes effect at the end of a frame, so a step has to run before the tint is
        // gone.
        t.Step();
        sprite.GetEffects(out _, out tint);
        Assert.Null(tint);
    }

    [Fact]
    public void ACopyFindsItsOwnEffectsNotItsTemplates()
    {
        var t = new TestWorld();
        var template = SceneObject.CreateTemplate("Glow");
        var renderer = template.AddComponent<SpriteRenderer>();
        renderer.Sprite = DrawingFixture.Square;
        var templateGradient = template.AddComponent<GradientEffect>();
        // Asking before the copy is made matters: the template's renderer has found its gradient
        // by then, and the copy must not carry that finding over.
        renderer.GetEffects(out var seen, out _);
        Assert.Same(templateGradient, seen);

        var copy = t.World.Instantiate(template);
        copy.GetComponent<SpriteRenderer>()!.GetEffects(out var copied, out _);

        Assert.Same(copy.GetComponent<GradientEffect>(), copied);
        Assert.NotSame(templateGradient, copied);
    }
}
