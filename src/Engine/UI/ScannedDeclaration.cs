namespace LumetraAR.Engine.UI;

/// <summary>A declaration as written in the source, kept only to name its line in diagnostics.</summary>
internal sealed record ScannedDeclaration(string Name, string Value, int Line);
