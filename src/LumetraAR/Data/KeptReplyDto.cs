namespace LumetraAR.Data;

/// <summary>One remembered back-end answer as the file of the last project keeps it: its path below the back end's address.</summary>
public sealed class KeptReplyDto
{
    public string? path;
    public string? body;
    public string? etag;
    public string? lastModified;
}
