using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Interaction;

namespace LumetraAR.Tests.Interaction;

/// <summary>Where to stand to film one of the site's posters, and how to get the camera there.</summary>
internal static class PosterView
{
    public static RealityPoster Poster(Func<string, bool> text) => Reality.Current.Posters.First(p => text(p.Text));

    /// <summary>The point <paramref name="distance"/> metres in front of the poster and the poster's centre.</summary>
    public static (Vector3 Stand, Vector3 Centre) InFrontOf(RealityPoster poster, float distance)
    {
        var site = Reality.Current;
        var centre = site.GeoToTracking(poster.Position, poster.Elevation);
        return (centre + site.Frame.DirectionOf(poster.Facing) * distance, centre);
    }

    /// <summary>Stands the camera's rig there and turns the walk controller's view onto the poster, as walking and looking would.</summary>
    public static void Walk(AREditorInputController walk, RealityPoster poster, float distance)
    {
        var (stand, centre) = InFrontOf(poster, distance);
        var camera = walk.arCamera!;
        (camera.parent ?? camera).position = stand;
        var euler = Rotation.ToEuler(Rotation.LookRotation(centre - camera.position));
        walk.xRotation = euler.X > 180f ? euler.X - 360f : euler.X;
        walk.yRotation = euler.Y;
    }
}
