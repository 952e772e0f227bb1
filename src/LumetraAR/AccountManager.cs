/*
 * Keeps no state of its own: login, logout and both queries go straight to the encrypted store
 * under one key.
 */
using LumetraAR.Engine;

namespace LumetraAR;

/// <summary>The logged-in user's access token, kept in the encrypted store under "API_TOKEN".</summary>
public static class AccountManager
{
    public const string TokenKey = "API_TOKEN";

    /// <summary>
    /// A stored but empty token counts as logged out.
    /// </summary>
    public static bool IsLoggedIn => SecurePreferences.HasKey(TokenKey) && !string.IsNullOrEmpty(SecurePreferences.GetString(TokenKey));

    public static void Login(string loginToken) => SecurePreferences.SetString(TokenKey, loginToken);

    public static void Logout()
    {
        if (SecurePreferences.HasKey(TokenKey)) SecurePreferences.DeleteKey(TokenKey);
        // Runs even when no token was stored.
        SceneMaster.LoadScene(SceneIndex.Start);
    }

    public static string GetLoginToken() => IsLoggedIn ? SecurePreferences.GetString(TokenKey) : "";
}
