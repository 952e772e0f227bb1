namespace LumetraAR.Data;

/// <summary>
/// The file of the last project kept offline: which file it is, whose it is (the back end and a keyed
/// fingerprint of the account, never the token), which project, when it was fetched, and the answers
/// it was read from.
/// </summary>
public sealed class KeptProjectDto
{
    public string? format;
    public int version;
    public string? backEnd;
    public string? accountSalt;
    public string? account;
    public int projectId;
    public DateTime fetchedAt;
    public List<KeptReplyDto>? replies;
}
