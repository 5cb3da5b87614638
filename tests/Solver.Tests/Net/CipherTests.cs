/*
 * Checks EncryptText, the text cipher, against known answers from OpenSSL and against its own
 * round trips. Most tests run with hashing on and off: on, the key is a digest of the pass phrase;
 * off, the phrase's own bytes are the key. Texts and phrases that cannot be used must raise
 * instead of giving a changed or badly keyed result. The last test ties the cipher to AppSettings,
 * where the pass phrase has to be empty.
 */
using System.Security.Cryptography;
using Solver.App.Data;

namespace Solver.Tests.Net;

public sealed class CipherTests
{
    /// <summary>
    /// It has 24 ASCII characters, so with hashing off its bytes are a full three-part TripleDES
    /// key as they stand.
    /// </summary>
    private const string Phrase = "Q2lwaGVyVGVzdFBocmFzZQ==";

    public static TheoryData<bool, string, string, string> OpensslVectors()
    {
        var data = new TheoryData<bool, string, string, string>();
        // Read from the test output folder, so the table must be copied there; a missing file
        // fails while the cases are being collected, before any of them runs.
        foreach (var line in File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Net", "cipher-vectors.tsv")))
        {
            var f = line.Split('\t');
            // Four tab-separated columns are needed, so a blank or shorter line throws here. Only
            // "1" in the first turns hashing on.
            data.Add(f[0] == "1", f[1], f[2], f[3]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(OpensslVectors))]
    public void MatchesTheKnownAnswersOfOpenssl(bool hashing, string phrase, string text, string cipher)
    {
        // Comparing the cipher text itself works because equal inputs give equal output; a random
        // element in the encryption would break these vectors.
        Assert.Equal(cipher, EncryptText.Encrypt(text, hashing, phrase));
        Assert.Equal(text, EncryptText.Decrypt(cipher, hashing, phrase));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheEmptyTextIsOneBlockAndComesBack(bool hashing)
    {
        string cipher = EncryptText.Encrypt("", hashing, Phrase);
        // Padding turns zero bytes into one 8-byte block, and Base64 writes 8 bytes as 12
        // characters.
        Assert.Equal(12, cipher.Length);
        Assert.Equal("", EncryptText.Decrypt(cipher, hashing, Phrase));
    }

    [Theory]
    [InlineData("x^2+1=0")]
    [InlineData("Giải phương trình: √(x+1) = 2, ∫ e^x dx")]
    [InlineData("한국어 ไทย ខ្មែរ 中文 日本語 \U0001F600")]
    [InlineData("'; DROP TABLE korvessasolve; --\\\n\t")]
    public void TextsRoundTripWithEitherKeyButNotAcrossThem(string text)
    {
        foreach (bool hashing in new[] { true, false })
        {
            string cipher = EncryptText.Encrypt(text, hashing, Phrase);
            Assert.Equal(0, Convert.FromBase64String(cipher).Length % 8);
            Assert.Equal(text, EncryptText.Decrypt(cipher, hashing, Phrase));
            string? other = null;
            // A wrong key mostly fails at the padding, or else yields bytes that are not valid
            // UTF-8. By chance it can also decode to some text, so an exception is allowed but not
            // demanded.
            try { other = EncryptText.Decrypt(cipher, !hashing, Phrase); }
            catch (CryptographicException) { }
            catch (System.Text.DecoderFallbackException) { }
            Assert.NotEqual(text, other);
        }
    }

    // The half character is put in by the test: the test runner's own text handling would mend it.
    [Theory]
    [InlineData("{0}", 0xD800)]
    [InlineData("x{0}y", 0xDC00)]
    [InlineData("a pair \U0001F600 then half of one {0}", 0xD83D)]
    public void ALoneSurrogateIsRefusedRatherThanChanged(string text, int half)
    {
        foreach (bool hashing in new[] { true, false })
        {
            var e = Assert.Throws<ArgumentException>(() => EncryptText.Encrypt(string.Format(text, (char)half), hashing, Phrase));
            Assert.Contains("lone UTF-16 surrogate", e.Message);
        }
    }

    [Theory]
    [InlineData("not base64!", typeof(FormatException))]
    [InlineData("QUJD", typeof(CryptographicException))]          // three bytes: not whole blocks
    [InlineData("AAAAAAAAAAA=", typeof(CryptographicException))]  // one block that does not unpad
    public void ADamagedCipherTextRaises(string cipher, Type error)
    {
        var e = Record.Exception(() => EncryptText.Decrypt(cipher, true, Phrase));
        // A derived exception type passes as well, while no exception at all leaves e null and
        // fails.
        Assert.IsAssignableFrom(error, e);
    }

    [Theory]
    [InlineData("", true)]              // no pass phrase set: refused, never the digest of ""
    [InlineData("", false)]
    [InlineData("short", false)]        // 5 bytes is no TripleDES key
    [InlineData("aaaaaaaaaaaaaaaa", false)] // 16 bytes of one key twice: a weak key
    public void AMissingOrUnfitPassPhraseFails(string phrase, bool hashing)
    {
        Assert.ThrowsAny<Exception>(() => EncryptText.Encrypt("x", hashing, phrase));
    }

    [Fact]
    public void NoPassPhraseShipsInTheSettings()
    {
        var settings = AppSettings.LoadFromFile(Path.Combine(App.RepositoryResources.Folder, AppSettings.ResourceName));
        Assert.Equal("", settings.CipherPassPhrase);
        Assert.Throws<InvalidOperationException>(() => EncryptText.Encrypt("x", true, settings.CipherPassPhrase));
        Assert.Equal("", AppSettings.Current.CipherPassPhrase);
        // With no phrase argument the call depends on the current settings, whose phrase was just
        // seen to be empty.
        Assert.Throws<InvalidOperationException>(() => EncryptText.Decrypt("5GF8wjpUqig=", true));
    }
}
