namespace LumetraAR.Engine.UI.Styling;

/// <summary>One rule of a sheet; <see cref="Order"/> is its place in the sheet, later rules winning ties.</summary>
internal sealed record StyleRule(IReadOnlyList<StyleSelector> Selectors, IReadOnlyList<StyleDeclaration> Declarations, int Order, int Line);
