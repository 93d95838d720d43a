/*
 * Holds the names in Behaviour.Hooks to the virtual methods that Behaviour declares, and checks
 * that BehaviourType.Overrides finds an override anywhere between a class and Behaviour. Both
 * tests read the table by reflection through TableNames, so a hook added on one side only makes
 * the first test fail.
 */
using System.Reflection;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Tests.Runtime.Core;

public class HookTableTests
{
    /// <summary>Every notification sent to each object however its class looks; all the others are looked up per class.</summary>
    static readonly string[] s_alwaysSent = ["Awake", "OnEnable", "Start", "OnDisable", "OnDestroy"];

    /// <summary>
    /// GetRawConstantValue works on const fields only; a static readonly field in Hooks would make
    /// it throw.
    /// </summary>
    static string[] TableNames() =>
        typeof(Behaviour.Hooks).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetRawConstantValue()!).ToArray();

    [Fact]
    public void TheTableNamesEveryHookLookedUpPerClassAndNothingElse()
    {
        // IsFamily picks methods that are exactly protected. Reflection promises no order, so both
        // lists are sorted before they are compared.
        var hooks = typeof(Behaviour).GetMethods(BindingFlags.Instance | BindingFlags.NonPublic)
            .Where(m => m.IsVirtual && m.IsFamily && m.DeclaringType == typeof(Behaviour) && !s_alwaysSent.Contains(m.Name))
            .Select(m => m.Name).Order().ToArray();
        Assert.Equal(hooks, TableNames().Order().ToArray());
    }

    abstract class Middle : Behaviour
    {
        protected override void Update() { }
        protected override void OnTriggerEnter2D(Collider2D other) { }
    }

    sealed class Leaf : Middle
    {
        protected override void LateUpdate() { }
        protected override void OnCollisionExit2D(Collision2D collision) { }
    }

    /// <summary>
    /// Overrides nothing, so every hook must be denied for it.
    /// </summary>
    sealed class Idle : Behaviour;

    [Fact]
    public void AClassOverridesWhatItOrAClassBetweenItAndBehaviourOverrides()
    {
        // Update and TriggerEnter come from Middle, LateUpdate and CollisionExit from Leaf itself.
        string[] overridden = [Behaviour.Hooks.Update, Behaviour.Hooks.LateUpdate, Behaviour.Hooks.TriggerEnter, Behaviour.Hooks.CollisionExit];
        foreach (var hook in TableNames())
        {
            Assert.Equal(overridden.Contains(hook), BehaviourType.Overrides(typeof(Leaf), hook));
            Assert.False(BehaviourType.Overrides(typeof(Idle), hook));
        }
    }
}
