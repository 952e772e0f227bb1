namespace LumetraAR.Desktop.Graphics;

/// <summary>The characters every loaded font must carry: Latin-1, the unit symbols and common typography.</summary>
public static class FontCodepoints
{
    // ° µ ² ³ are Latin-1 already; ‰ and € are not, nor are dashes, quotes, the ellipsis and the bullet that texts use.
    private static readonly int[] Extra = { 0x2030, 0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2191, 0x2193, 0x2190, 0x2192 };

    public static int[] All { get; } = Enumerable.Range(0x20, 0x7F - 0x20)
        .Concat(Enumerable.Range(0xA0, 0x100 - 0xA0))
        .Concat(Extra)
        .ToArray();

    /// <summary>The fontconfig charset expression that asks for a font covering the non-Latin-1 extras.</summary>
    public static string FontconfigCharset => "20ac 2030";
}
