using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Runtime.Core;

public abstract partial class Behaviour
{
    /// <summary>
    /// The notifications the world sends only to classes that override them, named once from the methods
    /// themselves, so renaming a hook renames it here too instead of silently leaving it unsent.
    /// </summary>
    internal static class Hooks
    {
        public const string FixedUpdate = nameof(Behaviour.FixedUpdate);
        public const string Update = nameof(Behaviour.Update);
        public const string LateUpdate = nameof(Behaviour.LateUpdate);
        public const string BecameVisible = nameof(OnBecameVisible);
        public const string BecameInvisible = nameof(OnBecameInvisible);
        public const string CollisionEnter = nameof(OnCollisionEnter2D);
        public const string CollisionStay = nameof(OnCollisionStay2D);
        public const string CollisionExit = nameof(OnCollisionExit2D);
        public const string TriggerEnter = nameof(OnTriggerEnter2D);
        public const string TriggerStay = nameof(OnTriggerStay2D);
        public const string TriggerExit = nameof(OnTriggerExit2D);

        static readonly System.Type[] s_collision = [typeof(Collision2D)];
        static readonly System.Type[] s_collider = [typeof(Collider2D)];

        /// <summary>Whether <paramref name="t"/> or a class between it and <see cref="Behaviour"/> overrides the hook.</summary>
        public static bool Overrides([DynamicallyAccessedMembers(Component.Reflected)] System.Type t, string hook)
        {
            var parameters = hook switch
            {
                CollisionEnter or CollisionStay or CollisionExit => s_collision,
                TriggerEnter or TriggerStay or TriggerExit => s_collider,
                _ => System.Type.EmptyTypes,
            };
            var m = t.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
            return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
        }
    }
}
