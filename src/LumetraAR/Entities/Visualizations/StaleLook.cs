using System.Runtime.CompilerServices;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Entities.Visualizations;

/// <summary>
/// How a marker of old data is drawn: its colours turned to a dim grey of the same lightness, so the
/// colour scales of fresh markers never mistake it for a low or high value. Each material has one grey
/// twin, shared by every marker that shows it.
/// </summary>
public static class StaleLook
{
    private static readonly ConditionalWeakTable<Material, Material> Greys = new();

    public static Color Of(Color color)
    {
        float lightness = 0.299f * color.r + 0.587f * color.g + 0.114f * color.b;
        float grey = 0.32f + 0.3f * lightness;
        return new Color(grey, grey, grey * 1.04f, color.a);
    }

    public static Material Of(Material material) =>
        Greys.GetValue(material, source =>
        {
            var grey = source.Clone();
            grey.name = source.name + " (stale)";
            grey.color = Of(source.color);
            return grey;
        });
}
