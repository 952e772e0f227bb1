using LumetraAR.Desktop.Graphics;
using LumetraAR.Engine.AR;
using Raylib_cs;

namespace LumetraAR.Desktop.Rendering;

/// <summary>The site on the GPU: one mesh and one picture per layer, built once per site.</summary>
public sealed unsafe class RealityModel : IDisposable
{
    private readonly List<(Mesh Mesh, Texture2D Texture)> _layers = [];
    private readonly List<Texture2D> _textures = [];

    public RealityModel(Reality site)
    {
        Site = site;
        var posters = new PosterAtlas(site.Posters);
        var meshes = RealityMeshBuilder.Build(site, posters);
        foreach (var layer in Enum.GetValues<RealityLayer>())
        {
            var builder = meshes[layer];
            if (builder.VertexCount == 0) continue;
            var texture = Upload(PictureOf(layer, posters), layer != RealityLayer.Posters);
            _layers.Add((builder.Upload(), texture));
        }
    }

    public Reality Site { get; }

    /// <summary>Draws every layer with <paramref name="material"/>, whose shader is the site's.</summary>
    public void Draw(Material material)
    {
        foreach (var (mesh, texture) in _layers)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            Raylib.DrawMesh(mesh, material, System.Numerics.Matrix4x4.Identity);
        }
    }

    public void Dispose()
    {
        foreach (var (mesh, _) in _layers) Raylib.UnloadMesh(mesh);
        foreach (var texture in _textures) Raylib.UnloadTexture(texture);
        _layers.Clear();
        _textures.Clear();
    }

    private static PixelImage PictureOf(RealityLayer layer, PosterAtlas posters) => layer switch
    {
        RealityLayer.Ground => RealityArt.Paving(),
        RealityLayer.Facade => RealityArt.Facade(),
        RealityLayer.ShopFront => RealityArt.ShopFront(),
        RealityLayer.Foliage => RealityArt.Foliage(),
        RealityLayer.Posters => posters.Image,
        _ => Plain(),
    };

    private static PixelImage Plain()
    {
        var white = new PixelImage(4, 4);
        white.Fill(0, 0, 4, 4, (_, _) => (255f, 255f, 255f, 255f));
        return white;
    }

    /// <summary>
    /// Uploads a picture with mipmaps, repeating for the tiled layers and clamped for the poster atlas;
    /// bilinear within the nearest mipmap reads half the texels of trilinear on a software GL.
    /// </summary>
    private Texture2D Upload(PixelImage picture, bool repeat)
    {
        var texture = UploadTexture(picture, repeat);
        _textures.Add(texture);
        return texture;
    }

    internal static Texture2D UploadTexture(PixelImage picture, bool repeat)
    {
        Texture2D texture;
        fixed (byte* pixels = picture.Rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }
}
