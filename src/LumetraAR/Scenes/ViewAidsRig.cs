using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Entities;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Interaction;

namespace LumetraAR.Scenes;

/// <summary>
/// What helps the user find and read the data points in the view, wired to the data points and the
/// camera: the hints to data points out of sight (with the tip raised while none can be seen), and
/// the labels kept readable and apart on the screen.
/// </summary>
public static class ViewAidsRig
{
    public const string ObjectName = "View Aids";

    public static (OffScreenIndicators Indicators, LabelDeclutter Labels) Build(DataPointsManager dataPoints, Camera camera)
    {
        var go = new GameObject(ObjectName);
        var indicators = go.AddComponent<OffScreenIndicators>();
        indicators.dataPoints = dataPoints;
        indicators.cam = camera;
        var labels = go.AddComponent<LabelDeclutter>();
        labels.cam = camera;
        return (indicators, labels);
    }
}
