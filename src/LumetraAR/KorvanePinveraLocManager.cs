using Korvane;

namespace LumetraAR;

/// <summary>The positioning-device manager as placed in the app's scenes.</summary>
public sealed class KorvanePinveraLocManager : KorvanePinveraLocManagerInternal
{
}
