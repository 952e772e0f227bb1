using LumetraAR.Desktop.Graphics;
using LumetraAR.Engine.AR;
using Raylib_cs;

namespace LumetraAR.Desktop.Rendering;

/// <summary>The site on the GPU: one mesh and one picture per layer, built once per site.</summary>
public sealed unsafe class RealityModel : IDisposable
{
    private readonly List<(Mesh Mesh, Texture2D Texture)> _layers = [];
    private readonly List<Texture2D> _textures = [];

    /// <summary>Uploads what a worker made; needs the GL context.</summary>
    public RealityModel(RealitySiteParts parts)
    {
        Site = parts.Site;
        foreach (var (mesh, picture, repeat) in parts.Layers) _layers.Add((mesh.Upload(), Upload(picture, repeat)));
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

    /// <summary>
    /// Uploads a picture with its mipmaps, repeating for the tiled layers and clamped for the poster atlas;
    /// bilinear within the nearest mipmap reads half the texels of trilinear on a software GL.
    /// </summary>
    private Texture2D Upload(MipChain picture, bool repeat)
    {
        var texture = UploadTexture(picture, repeat);
        _textures.Add(texture);
        return texture;
    }

    internal static Texture2D UploadTexture(MipChain picture, bool repeat)
    {
        Texture2D texture;
        fixed (byte* pixels = picture.Data)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = picture.Levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }
}
