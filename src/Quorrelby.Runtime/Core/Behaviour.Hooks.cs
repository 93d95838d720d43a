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
    }
}
