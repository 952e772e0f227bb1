namespace LumetraAR.Engine.UI.Styling;

/// <summary>One entry of <c>transition-property</c>: a property, every property, or none.</summary>
internal readonly record struct TransitionTarget(StylePropertyId Property, bool MatchesAll = false, bool MatchesNone = false)
{
    public static TransitionTarget All => new(default, MatchesAll: true);
    public static TransitionTarget None => new(default, MatchesNone: true);

    public bool Matches(StylePropertyId property) => !MatchesNone && (MatchesAll || Property == property);
}
