namespace LumetraAR.Engine.AR;

/// <summary>The planes found, changed and lost since the last report.</summary>
public sealed record ARPlanesChangedEventArgs(IReadOnlyList<ARPlane> added, IReadOnlyList<ARPlane> updated, IReadOnlyList<ARPlane> removed);
