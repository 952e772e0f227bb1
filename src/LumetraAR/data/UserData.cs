namespace LumetraAR.Data;

/// <summary>The process-wide holder of the access token sent with every data request.</summary>
public sealed class UserData
{
    private UserData()
    {
    }

    public static UserData Instance { get; } = new();

    /// <summary>Empty until the data manager copies the stored account token into it.</summary>
    public string Token { get; set; } = "";
}
