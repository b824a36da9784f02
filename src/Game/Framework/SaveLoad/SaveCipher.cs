using System.Security.Cryptography;

namespace Velo.SaveLoad;

/// <summary>
/// Encrypts save files with AES-GCM under a key derived from the pass phrase (PBKDF2, SHA-256, 256-bit key,
/// two iterations). Each file carries its own random salt and nonce, and the tag makes a damaged file or a
/// wrong pass phrase an error rather than nonsense text.
/// Layout: "PZSV", a format byte, salt (16), nonce (12), tag (16), cipher text.
/// </summary>
public static class SaveCipher
{
    private const int KeyIterations = 2;
    private const int SaltBytes = 16;
    private const int KeyBytes = 32;
    private const byte Format = 1;
    private static readonly byte[] Magic = "PZSV"u8.ToArray();
    private static readonly int HeaderBytes = Magic.Length + 1 + SaltBytes + AesGcm.NonceByteSizes.MaxSize + AesGcm.TagByteSizes.MaxSize;

    public static byte[] Encrypt(ReadOnlySpan<byte> plain, string passPhrase)
    {
        var nonceBytes = AesGcm.NonceByteSizes.MaxSize;
        var tagBytes = AesGcm.TagByteSizes.MaxSize;
        var output = new byte[HeaderBytes + plain.Length];
        var span = output.AsSpan();
        Magic.CopyTo(span);
        span[Magic.Length] = Format;
        var salt = span.Slice(Magic.Length + 1, SaltBytes);
        var nonce = span.Slice(Magic.Length + 1 + SaltBytes, nonceBytes);
        var tag = span.Slice(Magic.Length + 1 + SaltBytes + nonceBytes, tagBytes);
        RandomNumberGenerator.Fill(salt);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(DeriveKey(passPhrase, salt), tagBytes);
        aes.Encrypt(nonce, plain, span[HeaderBytes..], tag);
        return output;
    }

    /// <exception cref="InvalidDataException">The data is not a save file of ours, is damaged, or needs another pass phrase.</exception>
    public static byte[] Decrypt(ReadOnlySpan<byte> data, string passPhrase)
    {
        if (data.Length < HeaderBytes || !data[..Magic.Length].SequenceEqual(Magic))
            throw new InvalidDataException("it is not an encrypted save file");
        if (data[Magic.Length] != Format) throw new InvalidDataException($"its format {data[Magic.Length]} is not known");
        var nonceBytes = AesGcm.NonceByteSizes.MaxSize;
        var tagBytes = AesGcm.TagByteSizes.MaxSize;
        var salt = data.Slice(Magic.Length + 1, SaltBytes);
        var nonce = data.Slice(Magic.Length + 1 + SaltBytes, nonceBytes);
        var tag = data.Slice(Magic.Length + 1 + SaltBytes + nonceBytes, tagBytes);
        var plain = new byte[data.Length - HeaderBytes];
        try
        {
            using var aes = new AesGcm(DeriveKey(passPhrase, salt), tagBytes);
            aes.Decrypt(nonce, data[HeaderBytes..], tag, plain);
        }
        catch (AuthenticationTagMismatchException)
        {
            throw new InvalidDataException("it is damaged or was written with another pass phrase");
        }
        return plain;
    }

    private static byte[] DeriveKey(string passPhrase, ReadOnlySpan<byte> salt) =>
        Rfc2898DeriveBytes.Pbkdf2(passPhrase, salt, KeyIterations, HashAlgorithmName.SHA256, KeyBytes);
}
