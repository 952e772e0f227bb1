namespace LumetraAR.Engine.UI;

/// <summary>A size or offset: pixels, a percentage of the parent, or automatic.</summary>
public readonly record struct Length(float value, LengthUnit unit)
{
    public static Length Auto => new(0f, LengthUnit.Auto);

    public bool IsAuto => unit == LengthUnit.Auto;

    public static Length Pixels(float value) => new(value, LengthUnit.Pixel);

    public static Length Percent(float value) => new(value, LengthUnit.Percent);

    public static implicit operator Length(float pixels) => Pixels(pixels);

    /// <summary>The length in pixels, or null when automatic or when a percentage has no reference.</summary>
    public float? Resolve(float reference) => unit switch
    {
        LengthUnit.Pixel => value,
        LengthUnit.Percent when !float.IsNaN(reference) => value / 100f * reference,
        _ => null,
    };

    public override string ToString() => unit switch
    {
        LengthUnit.Pixel => $"{value}px",
        LengthUnit.Percent => $"{value}%",
        _ => "auto",
    };
}
