using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Rendering;
using Color = LumetraAR.Engine.Color;

namespace LumetraAR.Desktop.Gallery;

/// <summary>
/// The simulated site as the phone camera films it, to walk through with the gallery's controls:
/// the camera starts at the tracking origin, the map's building blocks stand where a map laid out for
/// the default heading puts them (so with --reality-heading they miss the real buildings), and a few
/// markers stand among the buildings, one of them behind the southern house for occlusion (Space).
/// </summary>
public sealed class RealityGalleryScene : ISceneBuilder
{
    public const int Index = 102;

    /// <summary>Where the markers stand: on the plaza, to the north, and behind the southern house.</summary>
    public static readonly LatLon PlazaMarker = new(48.21003, 16.37018);
    public static readonly LatLon NorthMarker = new(48.21035, 16.37003);
    public static readonly LatLon HiddenMarker = new(48.20925, 16.37000);
    public const float MarkerHeight = 2.2f;
    public static readonly Color HiddenMarkerColor = new(1f, 0.2f, 0.75f);

    public int BuildIndex => Index;
    public string Name => "reality";

    public void Build(Scene scene)
    {
        var site = Reality.Current;
        var go = new GameObject("AR Camera") { tag = Camera.MainCameraTag };
        go.AddComponent<Camera>();
        go.AddComponent<ARCameraManager>();
        go.AddComponent<OcclusionToggle>().occlusion = go.AddComponent<AROcclusionManager>();
        go.AddComponent<GalleryViewer>().input = go.AddComponent<PlayerInput>();
        BuildMap(site);
        Marker(site, PlazaMarker, "21.5 °C", new Color(0.3f, 0.8f, 1f));
        Marker(site, NorthMarker, "64 %", new Color(1f, 0.6f, 0.2f));
        Marker(site, HiddenMarker, "412 ppm", HiddenMarkerColor);
    }

    /// <summary>The tracking-space position of a marker standing at <paramref name="position"/>.</summary>
    public static Vector3 MarkerPosition(LatLon position) => Reality.Current.GeoToTracking(position, MarkerHeight);

    // The map is centred on the tracking origin's position, its root on the floor beneath the camera,
    // and turned so that its north lies where it would for the default heading.
    private static void BuildMap(Reality site)
    {
        var map = new GameObject("Map");
        map.transform.SetPositionAndRotation(new Vector3(0f, site.FloorY, 0f), Rotation.Euler(0f, -(float)Reality.DefaultTrueHeading, 0f));
        var service = map.AddComponent<MapService>();
        map.AddComponent<MapGroundGrid>();
        map.AddComponent<MapBuildingBlocks>();
        service.UpdateMap(site.Origin.Latitude, site.Origin.Longitude);
    }

    private static void Marker(Reality site, LatLon position, string label, Color colour) =>
        SampleMarker.Create(MarkerPosition(position), site.FloorY, label, colour);
}
