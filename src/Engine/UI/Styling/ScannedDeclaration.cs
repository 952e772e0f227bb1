namespace LumetraAR.Engine.UI.Styling;

/// <summary>A declaration as written in the source, kept only to name its line in diagnostics.</summary>
internal sealed record ScannedDeclaration(string Name, string Value, int Line);
