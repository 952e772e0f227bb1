namespace LumetraAR.Data;

public sealed record ProjectInformationDto
{
    /// <summary>The display name; project QR codes name the project by this text.</summary>
    public string? Name { get; init; }
}
