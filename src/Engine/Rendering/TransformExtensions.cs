/*
 * Walks up a transform's parent chain to tell whether it is a given ancestor or lies below it.
 */
namespace LumetraAR.Engine.Rendering;

internal static class TransformExtensions
{
    public static bool IsChildOfOrSelf(this Transform transform, Transform ancestor)
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, ancestor)) return true;
        }
        return false;
    }
}
