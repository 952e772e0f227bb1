namespace LumetraAR.DemoServices.BackEnd;

/// <summary>A stored result with its own identifier and its definition's.</summary>
public sealed record StoredResult(long Id, int DefinitionId, string TimeStamp, int ValueType, string Value);
