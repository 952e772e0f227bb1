using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LumetraAR.Desktop.Graphics;
using LumetraAR.Engine.UI;
using Raylib_cs;

namespace LumetraAR.Desktop.UI;

/// <summary>
/// The GPU side of UI images: images made in code are uploaded once (with mipmaps, since panels draw them
/// smaller than made); named images are the host's own drawn sprites.
/// </summary>
internal static class UITextures
{
    private static readonly ConditionalWeakTable<ImageAsset, StrongBox<Texture2D>> Uploaded = new();

    /// <summary>The texture and the part of it that shows the image; an unknown name shows the host's plain square.</summary>
    public static (uint TextureId, Vector2 UvMin, Vector2 UvMax) Resolve(ImageAsset image)
    {
        if (image.pixels is null)
        {
            var sprite = SpriteLibrary.Get(image.name);
            return (sprite.Texture.Id, sprite.UvMin, sprite.UvMax);
        }

        return (Uploaded.GetValue(image, Upload).Value.Id, Vector2.Zero, Vector2.One);
    }

    private static StrongBox<Texture2D> Upload(ImageAsset asset)
    {
        var handle = GCHandle.Alloc(asset.pixels!, GCHandleType.Pinned);
        try
        {
            unsafe
            {
                var image = new Raylib_cs.Image
                {
                    Data = (void*)handle.AddrOfPinnedObject(),
                    Width = asset.width,
                    Height = asset.height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var texture = Raylib.LoadTextureFromImage(image);
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                return new StrongBox<Texture2D>(texture);
            }
        }
        finally
        {
            handle.Free();
        }
    }
}
