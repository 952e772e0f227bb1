namespace LumetraAR.Engine.Maps;

/// <summary>A source of position fixes; it raises its event on the main thread.</summary>
public interface ILocationProvider
{
    /// <summary>The latest fix; check <see cref="HasLocation"/> first.</summary>
    Location CurrentLocation { get; }

    bool HasLocation { get; }

    event Action<Location>? OnLocationUpdated;
}
