using ZXing;
using ZXing.QrCode;
using ZXing.QrCode.Internal;

namespace LumetraAR.Engine.AR;

/// <summary>The dark and light modules of a QR code, without its quiet zone.</summary>
public sealed class QrModules
{
    /// <summary>Modules of light margin a reader needs around the code.</summary>
    public const int QuietZone = 4;

    private readonly bool[] _dark;

    private QrModules(int size, bool[] dark)
    {
        Size = size;
        _dark = dark;
    }

    /// <summary>Modules along one side.</summary>
    public int Size { get; }

    /// <summary>Modules along one side with the quiet zone on both sides.</summary>
    public int SizeWithQuietZone => Size + 2 * QuietZone;

    public static QrModules Encode(string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        var hints = new Dictionary<EncodeHintType, object>
        {
            [EncodeHintType.ERROR_CORRECTION] = ErrorCorrectionLevel.M,
            [EncodeHintType.CHARACTER_SET] = "UTF-8",
            [EncodeHintType.MARGIN] = 0,
        };
        var matrix = new QRCodeWriter().encode(text, BarcodeFormat.QR_CODE, 0, 0, hints);
        var dark = new bool[matrix.Width * matrix.Height];
        for (int y = 0; y < matrix.Height; y++)
        {
            for (int x = 0; x < matrix.Width; x++) dark[y * matrix.Width + x] = matrix[x, y];
        }
        return new QrModules(matrix.Width, dark);
    }

    /// <summary>Whether the module at column <paramref name="x"/>, row <paramref name="y"/> (top row 0) is dark; outside the code is light.</summary>
    public bool IsDark(int x, int y) => x >= 0 && y >= 0 && x < Size && y < Size && _dark[y * Size + x];

    /// <summary>Whether the poster is dark at (u, v) in [0, 1]: u to the right, v upwards, the quiet zone included.</summary>
    public bool IsDarkAt(float u, float v)
    {
        int n = SizeWithQuietZone;
        int x = (int)MathF.Floor(u * n) - QuietZone;
        int y = (int)MathF.Floor((1f - v) * n) - QuietZone;
        return IsDark(x, y);
    }
}
