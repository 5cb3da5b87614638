using System.Security.Cryptography;
using System.Text;

namespace Solver.App.Data;

/// <summary>
/// Turns a text into a base64 cipher text and back: TripleDES in ECB mode with PKCS #7 padding,
/// keyed by a pass phrase. With hashing the key is the MD5 digest of the phrase (two-key
/// TripleDES); without it the phrase's UTF-8 bytes are the key (24 characters: three keys).
/// No pass phrase ships with the application: it is the setting "CipherPassPhrase", and both
/// operations refuse to run while it is empty, since a well-known key enciphers nothing.
/// The format is the one the peer reads, and it carries no integrity check: a changed cipher
/// text may decipher to other text without an error.
/// </summary>
public static class EncryptText
{
    private static string? phraseOverride;

    /// <summary>The pass phrase: the one set here, else the settings' "CipherPassPhrase".</summary>
    public static string passPhrase
    {
        get => phraseOverride ?? AppSettings.Current.CipherPassPhrase;
        set => phraseOverride = value;
    }

    /// <summary>The base64 form of the enciphered UTF-8 bytes of <paramref name="text"/>; "" gives 12 characters.</summary>
    public static string Encrypt(string text, bool useHashing) => Encrypt(text, useHashing, passPhrase);

    /// <summary>The inverse of <see cref="Encrypt(string, bool)"/> with the same <paramref name="useHashing"/>.</summary>
    public static string Decrypt(string cipherText, bool useHashing) => Decrypt(cipherText, useHashing, passPhrase);

    /// <summary>
    /// Raises <see cref="ArgumentException"/> for a text holding a lone UTF-16 surrogate, which
    /// UTF-8 cannot carry: it would come back as U+FFFD.
    /// </summary>
    public static string Encrypt(string text, bool useHashing, string phrase)
    {
        ArgumentNullException.ThrowIfNull(text);
        TextChecks.RequireWholeCharacters(text, "text to encipher", nameof(text));
        using var cipher = CreateCipher(useHashing, phrase);
        return Convert.ToBase64String(cipher.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7));
    }

    /// <summary>
    /// Raises <see cref="FormatException"/> for text that is not base64 and
    /// <see cref="CryptographicException"/> for a length that is not whole blocks or a wrong
    /// padding (a wrong key or a damaged text).
    /// </summary>
    public static string Decrypt(string cipherText, bool useHashing, string phrase)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        byte[] data = Convert.FromBase64String(cipherText);
        using var cipher = CreateCipher(useHashing, phrase);
        // Strict decoding: a damaged text whose padding happens to pass still must not give half a character.
        return new UTF8Encoding(false, true).GetString(cipher.DecryptEcb(data, PaddingMode.PKCS7));
    }

    // Two-key TripleDES is three-key TripleDES with the first key again as the third; the
    // platform's cipher on some systems takes only the 24-byte form.
    private static byte[] TwoKeyForm(byte[] digest)
    {
        var key = new byte[24];
        digest.CopyTo(key, 0);
        digest.AsSpan(0, 8).CopyTo(key.AsSpan(16));
        CryptographicOperations.ZeroMemory(digest);
        return key;
    }

    private static TripleDES CreateCipher(bool useHashing, string phrase)
    {
        ArgumentNullException.ThrowIfNull(phrase);
        if (phrase.Length == 0)
            throw new InvalidOperationException("The text cipher has no pass phrase; set CipherPassPhrase in the settings.");
        byte[] phraseBytes = Encoding.UTF8.GetBytes(phrase);
        byte[] key = useHashing ? TwoKeyForm(MD5.HashData(phraseBytes)) : phraseBytes;
        var cipher = TripleDES.Create();
        try
        {
            // Raises for a key that is not 16 or 24 bytes long, or that TripleDES calls weak.
            cipher.Key = key;
            return cipher;
        }
        catch
        {
            cipher.Dispose();
            throw;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
            if (!ReferenceEquals(key, phraseBytes)) CryptographicOperations.ZeroMemory(phraseBytes);
        }
    }
}
