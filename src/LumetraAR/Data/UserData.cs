using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>The holder of the access token sent with every data request, one for the whole app (each engine has its own).</summary>
public sealed class UserData
{
    private static readonly EngineLocal<UserData> Holders = new(() => new UserData());

    private UserData()
    {
    }

    public static UserData Instance => Holders.Value;

    /// <summary>Empty until the data manager copies the stored account token into it.</summary>
    public string Token { get; set; } = "";
}
