using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.UI;

/// <summary>A channel with one float argument (a slider's value); the same rules as <see cref="EventChannel"/>.</summary>
public sealed class EventChannelFloat : EventChannel<float>;
