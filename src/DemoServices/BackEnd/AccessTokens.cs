using System.Security.Cryptography;
using System.Text;

namespace LumetraAR.DemoServices.BackEnd;

/// <summary>Tokens are stored only as SHA-256 hashes; a stolen store reveals no usable token.</summary>
public static class AccessTokens
{
    public static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>A new token: 32 random bytes, URL-safe base64 without padding.</summary>
    public static string Generate() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))
            .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// The id of the stored hash that equals the presented token's hash, or none. Every stored hash
    /// is compared in full, so the time taken does not depend on where or whether a match lies.
    /// </summary>
    public static int? FindMatch(string presentedToken, IEnumerable<(int Id, byte[] Hash)> stored)
    {
        byte[] presented = Hash(presentedToken);
        int? match = null;
        foreach ((int id, byte[] hash) in stored)
        {
            if (CryptographicOperations.FixedTimeEquals(presented, hash))
            {
                match = id;
            }
        }
        return match;
    }
}
