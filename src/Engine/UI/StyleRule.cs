namespace LumetraAR.Engine.UI;

/// <summary>One rule of a sheet; <see cref="Order"/> is its place in the sheet, later rules winning ties.</summary>
public sealed record StyleRule(IReadOnlyList<StyleSelector> Selectors, IReadOnlyList<StyleDeclaration> Declarations, int Order, int Line);
