using System.Numerics;
using LumetraAR.Engine;

namespace LumetraAR.Interaction;

/// <summary>One press of the finger or mouse, from where it was recognised to where it ended.</summary>
public struct Swipe
{
    /// <summary>Pointer position when the press was recognised, screen pixels with y up.</summary>
    public Vector2 StartPoint;

    /// <summary>Pointer position when the press ended.</summary>
    public Vector2 EndPoint;

    /// <summary>Not filled by the detector.</summary>
    public float Distance;

    /// <summary>|end.x - start.x| in pixels.</summary>
    public float XDistance;

    /// <summary>|end.y - start.y| in pixels.</summary>
    public float YDistance;

    /// <summary>The object whose collider a ray through <see cref="StartPoint"/> hits first.</summary>
    public GameObject? StartingObject;

    /// <summary>The same for <see cref="EndPoint"/>.</summary>
    public GameObject? EndingObject;

    /// <summary>Unit vector from start to end; zero for a press that did not move.</summary>
    public Vector2 Direction;

    public bool HasStartedOverSwipeAreaInUI;

    /// <summary>Set only on the history slider's synthetic swipes.</summary>
    public bool HasStartedOverSlider;
}
