/*
 * Checks that the rows in StageKinds agree with everything built from them. The first two tests
 * load the default map content and compare each soul or hazard template, field by field, with its
 * row, then look for its name in the map inventory. The other two need no map content: one looks
 * for duplicates among the rows, the other compares the sprite name constants with the art. A new
 * kind is picked up by these loops without a change here.
 */
using System.Reflection;
using Quorrelby.Content;
using Quorrelby.Content.Art;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;
using Quorrelby.Stage;

namespace Quorrelby.Tests.Stage;

/// <summary>The kinds' rows are the one source: the templates, the map data and the names table all follow them.</summary>
public class StageKindsTests
{
    [Fact]
    public void EverySoulsTemplateIsBuiltFromItsRowAndTheMapDataDrawsIt()
    {
        var content = MapContent.LoadDefault();
        var drawn = content.Inventory.collectibles.Select(r => r.item.Name).ToList();
        foreach (var kind in StageKinds.Souls)
        {
            var o = content.Templates.Get(kind.Template);
            var soul = o.RequireComponent<SoulBehavior>();
            // Comparing whole tuples makes a failure show all six values of the row beside those
            // of the template.
            Assert.Equal((kind.Tag, kind.Sprite, kind.Movement, kind.Speed, kind.Radius, kind.TipId),
                (o.Tag, o.RequireComponent<SpriteRenderer>().Sprite!.Name, soul.movementType, soul.speed, soul.radius, soul.id));
            // Looks the row up by movement and expects the very same object back, which works only
            // while no two souls share a movement.
            Assert.Same(kind, StageKinds.SoulOf(kind.Movement));
            Assert.Contains(kind.Template, drawn);
        }
    }

    [Fact]
    public void EveryHazardsTemplateIsBuiltFromItsRowAndTheMapDataDrawsIt()
    {
        var content = MapContent.LoadDefault();
        var drawn = content.Inventory.obstacles.Select(r => r.item.Name).ToList();
        foreach (var kind in StageKinds.Hazards)
        {
            var o = content.Templates.Get(kind.Template);
            var hazard = o.RequireComponent<ObstacleBehavior>();
            // The hazard has to hold the row itself and not an equal one; the fields copied out of
            // it are compared next.
            Assert.Same(kind, hazard.kind);
            Assert.Equal((kind.Rest, kind.Type, kind.Damage, kind.Flip, kind.TipId, kind.Collider),
                (o.RequireComponent<SpriteRenderer>().Sprite!.Name, hazard.type, hazard.damage, hazard.shouldFlip, hazard.id, o.RequireComponent<BoxCollider2D>().Size));
            Assert.Contains(kind.Template, drawn);
        }
    }

    [Fact]
    public void NoTwoSoulKindsMoveAlikeAndNoTwoKindsShareATemplateOrATip()
    {
        // A soul's worth is found by how it moves, so each movement has one kind at most.
        Assert.Equal(StageKinds.Souls.Length, StageKinds.Souls.Select(k => k.Movement).Distinct().Count());
        // Souls and hazards are joined before counting, so a template shared between the two
        // groups is found as well as one within a group.
        var templates = StageKinds.Souls.Select(k => k.Template).Concat(StageKinds.Hazards.Select(k => k.Template)).ToList();
        Assert.Equal(templates.Count, templates.Distinct().Count());
        var tips = StageKinds.Souls.Select(k => k.TipId).Concat(StageKinds.Hazards.Select(k => k.TipId)).ToList();
        Assert.Equal(tips.Count, tips.Distinct().Count());
    }

    [Fact]
    public void TheNamesTableNamesEveryPaintedSpriteOnceAndNothingElse()
    {
        // IsLiteral keeps only the constants, whose values can be read without an instance; a
        // static readonly field would be left out.
        var names = typeof(SpriteNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // Both sides are sorted, so order does not matter, but a missing, extra or repeated name
        // on either side fails.
        Assert.Equal(PlaceholderArt.Names.Concat(SoulArt.Names).Order(), names.Order());
        foreach (var kind in StageKinds.Hazards)
            Assert.All([kind.Rest, kind.Sensing, kind.Striking], n => Assert.Contains(n, names));
    }
}
