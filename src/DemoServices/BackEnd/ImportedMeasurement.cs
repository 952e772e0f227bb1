namespace LumetraAR.DemoServices.BackEnd;

/// <summary>One checked row of an imported measurement file.</summary>
internal sealed record ImportedMeasurement(
    string Project, string Device, string Attribute, string Unit, ResultRow Result);
