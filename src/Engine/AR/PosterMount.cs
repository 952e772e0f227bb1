namespace LumetraAR.Engine.AR;

/// <summary>How a poster is put up: flat on a wall, or on a free-standing board with a post.</summary>
public enum PosterMount
{
    Wall,
    Stand,
}
