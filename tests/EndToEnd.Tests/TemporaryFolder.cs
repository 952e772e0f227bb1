using LumetraAR;
using LumetraAR.Engine.Testing;

namespace EndToEnd.Tests;

/// <summary>A data folder of its own for one app run (as LUMETRA_DATA_DIR), removed afterwards.</summary>
public sealed class TemporaryFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lumetra-e2e-" + Guid.NewGuid().ToString("N"));

    /// <summary>Keeps <paramref name="token"/> in the folder's account store, as a login would, so the app starts logged in.</summary>
    public void StoreToken(string token)
    {
        using var engine = HeadlessEngine.WithDataRoot(Path);
        AccountManager.Login(token);
    }

    /// <summary>Whether the folder's account store holds a token.</summary>
    public bool HoldsAToken()
    {
        using var engine = HeadlessEngine.WithDataRoot(Path);
        return AccountManager.IsLoggedIn;
    }

    public void Dispose()
    {
        try { if (Directory.Exists(Path)) Directory.Delete(Path, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
