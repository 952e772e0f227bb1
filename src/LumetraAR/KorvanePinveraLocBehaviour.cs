using Korvane;

namespace LumetraAR;

/// <summary>The device-following behaviour as placed in the app's scenes.</summary>
public sealed class KorvanePinveraLocBehaviour : KorvanePinveraLocBehaviourInternal
{
}
