using LumetraAR.Engine;

namespace LumetraAR.Tests.Interaction;

/// <summary>A behaviour that does nothing but run the routines a test hands it.</summary>
public sealed class RoutineHost : Behaviour
{
}
