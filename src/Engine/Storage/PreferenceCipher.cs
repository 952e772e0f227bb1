using System.Security.Cryptography;

namespace LumetraAR.Engine;

/// <summary>
/// The on-disk envelope of the preference store: a four-byte signature, a format version, the AES-GCM
/// nonce and tag, then the ciphertext. The signature and version are authenticated with the content,
/// so a file from another program or a later format is told apart from a damaged one.
/// </summary>
internal static class PreferenceCipher
{
    public const int KeySize = 32;

    private static ReadOnlySpan<byte> Header => "LMPF\u0001"u8;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private static int PrefixSize => Header.Length + NonceSize + TagSize;

    public static byte[] Encrypt(ReadOnlySpan<byte> key, ReadOnlySpan<byte> plaintext)
    {
        var envelope = new byte[PrefixSize + plaintext.Length];
        Header.CopyTo(envelope);
        Span<byte> nonce = envelope.AsSpan(Header.Length, NonceSize);
        Span<byte> tag = envelope.AsSpan(Header.Length + NonceSize, TagSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, plaintext, envelope.AsSpan(PrefixSize), tag, Header);
        return envelope;
    }

    /// <summary>Returns the plaintext, or null with the reason when the envelope cannot be opened.</summary>
    public static byte[]? TryDecrypt(ReadOnlySpan<byte> key, ReadOnlySpan<byte> envelope, out string reason)
    {
        if (envelope.Length < PrefixSize)
        {
            reason = "the file is truncated";
            return null;
        }
        if (!envelope[..Header.Length].SequenceEqual(Header))
        {
            reason = "the file is not a preference store of this application";
            return null;
        }
        var plaintext = new byte[envelope.Length - PrefixSize];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(
                envelope.Slice(Header.Length, NonceSize),
                envelope[PrefixSize..],
                envelope.Slice(Header.Length + NonceSize, TagSize),
                plaintext,
                Header);
        }
        catch (AuthenticationTagMismatchException)
        {
            reason = "the file is damaged or was written with another key";
            return null;
        }
        reason = "";
        return plaintext;
    }
}
