namespace LumetraAR.DemoServices.BackEnd;

/// <summary>A measurement definition that a token may see, with the project and company it belongs to.</summary>
public sealed record VisibleDefinition(DefinitionRow Definition, ProjectRow Project, string CompanyName);
