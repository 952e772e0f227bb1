using LumetraAR.Engine;
using StbImageSharp;

namespace LumetraAR.Interaction;

/// <summary>
/// Reads a picture file (PNG, JPEG, BMP, GIF, TGA) into RGBA pixels for the QR decoder. Anything that is
/// not a readable picture, or one too large to hold, gives a message for the user instead of pixels.
/// </summary>
public static class QrImageFile
{
    /// <summary>Larger files are not pictures of a QR code a user would scan.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Each side at most this many pixels: 8192 x 8192 RGBA is already 256 MB.</summary>
    public const int MaxSide = 8192;

    /// <summary>The pixels of the picture, or false with a message that names the file.</summary>
    public static bool TryLoad(string path, out byte[] rgba, out int width, out int height, out string problem)
    {
        rgba = [];
        width = height = 0;
        string name = Path.GetFileName(path);
        try
        {
            // A regular file only, read up to the cap: a named pipe dropped on the window must not hang the reader.
            byte[] bytes;
            try
            {
                bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
            }
            catch (FileRefusedException refused) when (refused.Problem.StartsWith("holds more than", StringComparison.Ordinal))
            {
                problem = $"{name} is too large to scan (more than {MaxFileBytes / (1024 * 1024)} MB).";
                return false;
            }
            using var stream = new MemoryStream(bytes, writable: false);
            var info = ImageInfo.FromStream(stream);
            if (info is not { } size || size.Width <= 0 || size.Height <= 0)
            {
                problem = $"{name} is not a picture that can be read.";
                return false;
            }
            if (size.Width > MaxSide || size.Height > MaxSide)
            {
                problem = $"{name} is too large to scan ({size.Width} x {size.Height} pixels; at most {MaxSide} x {MaxSide}).";
                return false;
            }
            stream.Position = 0;
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            (rgba, width, height) = (image.Data, image.Width, image.Height);
            problem = "";
            return true;
        }
        catch (FileRefusedException e)
        {
            problem = $"{name} could not be opened: it {e.Problem}.";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"{name} could not be opened: {e.Message}";
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The picture reader fails with plain exceptions of several kinds on damaged or cut-off data.
            problem = $"{name} is not a picture that can be read.";
            return false;
        }
    }
}
