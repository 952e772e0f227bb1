namespace LumetraAR.Engine.AR;

/// <summary>A new camera frame: when it was taken, in seconds of game time.</summary>
public readonly record struct ARCameraFrameEventArgs(double timestamp);
