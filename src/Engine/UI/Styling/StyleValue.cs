/*
 * Stores the value of any style property in one struct, of which each kind uses only some fields
 * and leaves the rest at their defaults. The struct does not record its kind, so a reader has to
 * know the property. The resolver detects changes through the equality defined here.
 */
namespace LumetraAR.Engine.UI.Styling;

/// <summary>
/// One property's value. A single shape for every kind keeps a resolved style a flat array, so the
/// cascade copies and compares values without boxing.
/// </summary>
public readonly struct StyleValue : IEquatable<StyleValue>
{
    public StyleValue(float number, LengthUnit unit = LengthUnit.Pixel, int keyword = 0, Color color = default, object? reference = null)
    {
        Number = number;
        Unit = unit;
        Keyword = keyword;
        Color = color;
        Reference = reference;
    }

    public float Number { get; }
    public LengthUnit Unit { get; }
    public int Keyword { get; }
    public Color Color { get; }
    public object? Reference { get; }

    public Length Length => new(Number, Unit);

    public static StyleValue FromLength(Length length) => new(length.value, length.unit);
    public static StyleValue FromNumber(float number) => new(number);
    /// <summary>
    /// Only the number of the enum member is kept, so members of different enums with the same
    /// number compare equal; compare keywords only within one property.
    /// </summary>
    public static StyleValue FromKeyword<TEnum>(TEnum value) where TEnum : struct, Enum => new(0f, keyword: Convert.ToInt32(value));
    public static StyleValue FromColor(Color color) => new(0f, color: color);
    public static StyleValue FromReference(object? reference) => new(0f, reference: reference);

    /// <summary>
    /// References are compared by identity: two arrays parsed apart differ even with equal
    /// contents. Number.Equals, unlike ==, treats NaN as equal to itself.
    /// </summary>
    public bool Equals(StyleValue other) =>
        Number.Equals(other.Number) && Unit == other.Unit && Keyword == other.Keyword &&
        ColorsEqual(Color, other.Color) && ReferenceEquals(Reference, other.Reference);

    public override bool Equals(object? obj) => obj is StyleValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Number, Unit, Keyword, Color.r, Color.g, Color.b, Color.a, Reference);

    public static bool operator ==(StyleValue left, StyleValue right) => left.Equals(right);
    public static bool operator !=(StyleValue left, StyleValue right) => !left.Equals(right);

    private static bool ColorsEqual(Color a, Color b) => a.r == b.r && a.g == b.g && a.b == b.b && a.a == b.a;
}
