using LumetraAR.Desktop.Graphics;
using LumetraAR.Engine.AR;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// A site's meshes and pictures as worked out on the CPU, ready for the GPU: the slow part of a
/// <see cref="RealityModel"/>, which needs no GL context and so is made on a worker while the window opens.
/// </summary>
public sealed class RealitySiteParts
{
    private RealitySiteParts(Reality site, IReadOnlyList<(MeshBuilder Mesh, MipChain Picture, bool Repeat)> layers, MipChain clouds)
    {
        Site = site;
        Layers = layers;
        Clouds = clouds;
    }

    public Reality Site { get; }

    /// <summary>One mesh and its picture per layer that has faces; tiled pictures repeat, the poster atlas is clamped.</summary>
    public IReadOnlyList<(MeshBuilder Mesh, MipChain Picture, bool Repeat)> Layers { get; }

    /// <summary>The sky's cloud cover, tiling both ways.</summary>
    public MipChain Clouds { get; }

    /// <summary>Works the parts out, the pictures side by side on the thread pool.</summary>
    public static RealitySiteParts Build(Reality site)
    {
        var paving = Task.Run(() => MipChain.Of(RealityArt.Paving()));
        var facade = Task.Run(() => MipChain.Of(RealityArt.Facade()));
        var shopFront = Task.Run(() => MipChain.Of(RealityArt.ShopFront()));
        var foliage = Task.Run(() => MipChain.Of(RealityArt.Foliage()));
        var clouds = Task.Run(() => MipChain.Of(RealityArt.Clouds()));
        var posters = new PosterAtlas(site.Posters);
        var meshes = RealityMeshBuilder.Build(site, posters);
        var layers = new List<(MeshBuilder, MipChain, bool)>();
        foreach (var layer in Enum.GetValues<RealityLayer>())
        {
            var builder = meshes[layer];
            if (builder.VertexCount == 0) continue;
            var picture = layer switch
            {
                RealityLayer.Ground => paving.Result,
                RealityLayer.Facade => facade.Result,
                RealityLayer.ShopFront => shopFront.Result,
                RealityLayer.Foliage => foliage.Result,
                RealityLayer.Posters => MipChain.Of(posters.Image),
                _ => MipChain.Of(Plain()),
            };
            layers.Add((builder, picture, layer != RealityLayer.Posters));
        }
        return new RealitySiteParts(site, layers, clouds.Result);
    }

    private static PixelImage Plain()
    {
        var white = new PixelImage(4, 4);
        white.Fill(0, 0, 4, 4, (_, _) => (255f, 255f, 255f, 255f));
        return white;
    }
}
