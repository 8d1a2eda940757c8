using System.Security.Cryptography;
using System.Text;

namespace Velko;

/// <summary>
/// The save record's cipher: triple DES, ECB, PKCS#7, then standard Base64. The key is the UTF-8 bytes of a
/// 16-character setting used as the two-key form, K1 = bytes 0-7 and K2 = bytes 8-15; the base library wants
/// three keys, so it gets K1 K2 K1 (24 bytes), which is the same cipher.
/// The key never appears in a message of this class.
/// </summary>
public sealed class SaveCipher : IDisposable
{
    public const int KeyLength = 16;

    private readonly TripleDES des;
    private byte[] buffer = new byte[1024];
    private byte[] padded = new byte[1024];
    private char[] text = new char[1400];
    // One transform for every save: the one-shot call makes a new cipher context each time. ECB keeps no state
    // between blocks, so the transform is reused as it is; the PKCS#7 padding is added here.
    private ICryptoTransform? encryptor;

    public SaveCipher(string keyText)
    {
        ArgumentNullException.ThrowIfNull(keyText);
        if (Encoding.UTF8.GetByteCount(keyText) != KeyLength || !IsKeyText(keyText))
        {
            throw new ArgumentException(
                $"The save key setting must be {KeyLength} characters, upper-case letters and underscores", nameof(keyText));
        }
        Span<byte> key = stackalloc byte[24];
        Encoding.UTF8.GetBytes(keyText, key);
        key[..8].CopyTo(key[16..]);
        des = TripleDES.Create();
        try
        {
            des.Key = key.ToArray();
        }
        catch (CryptographicException ex)
        {
            des.Dispose();
            // Equal halves would make single DES; the base library refuses such a key.
            throw new ArgumentException("The save key setting is a weak key for triple DES: its two halves must differ", nameof(keyText), ex);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }
    }

    /// <summary>Encrypts and encodes; the stored text.</summary>
    public string Encrypt(ReadOnlySpan<byte> plain) => new(EncryptToChars(plain));

    /// <summary>
    /// The stored text of <see cref="Encrypt"/>, written into a buffer this cipher keeps: valid until its next call,
    /// and no string is made.
    /// </summary>
    public ReadOnlySpan<char> EncryptToChars(ReadOnlySpan<byte> plain)
    {
        const int Block = 8;
        int length = ((plain.Length / Block) + 1) * Block;
        if (buffer.Length < length)
        {
            buffer = new byte[Math.Max(length, buffer.Length * 2)];
            padded = new byte[buffer.Length];
        }
        plain.CopyTo(padded);
        padded.AsSpan(plain.Length, length - plain.Length).Fill((byte)(length - plain.Length));
        if (encryptor is null)
        {
            des.Mode = CipherMode.ECB;
            des.Padding = PaddingMode.None;
            encryptor = des.CreateEncryptor();
        }
        int written = encryptor.TransformBlock(padded, 0, length, buffer, 0);
        int textLength = ((written + 2) / 3) * 4;
        if (text.Length < textLength)
        {
            text = new char[Math.Max(textLength, text.Length * 2)];
        }
        Convert.TryToBase64Chars(buffer.AsSpan(0, written), text, out int chars);
        return text.AsSpan(0, chars);
    }

    /// <summary>Decodes and decrypts a stored text: a <see cref="FormatException"/> when it is no Base64,
    /// a <see cref="CryptographicException"/> when its padding is wrong (another key, or damage).</summary>
    public byte[] Decrypt(string stored)
    {
        byte[] cipher = Convert.FromBase64String(stored);
        return des.DecryptEcb(cipher, PaddingMode.PKCS7);
    }

    public void Dispose()
    {
        encryptor?.Dispose();
        des.Dispose();
    }

    private static bool IsKeyText(string text)
    {
        foreach (char c in text)
        {
            if (c is not ((>= 'A' and <= 'Z') or '_'))
            {
                return false;
            }
        }
        return true;
    }
}
