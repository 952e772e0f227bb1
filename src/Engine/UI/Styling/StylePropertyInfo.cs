namespace LumetraAR.Engine.UI.Styling;

/// <summary>What the cascade, the layout and the transitions need to know about one property.</summary>
internal sealed record StylePropertyInfo(
    StylePropertyId Id,
    string Name,
    StyleValueKind Kind,
    StyleValue Initial,
    bool Inherited = false,
    bool AffectsLayout = false,
    Type? KeywordType = null)
{
    public bool Animatable => Kind is StyleValueKind.Length or StyleValueKind.Number or StyleValueKind.Angle or StyleValueKind.Color;
}
