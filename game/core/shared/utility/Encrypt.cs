using System.Security.Cryptography;
using System.Text;

namespace Velko.Utility;

public static class Encrypt
{
    /// <summary>
    /// The MD5 digest of the text's UTF-8 bytes as 32 lower-case hex digits. Used for ids (saved box
    /// ids, animation-event keys), not for secrecy: the saved ids depend on this exact digest.
    /// </summary>
    public static string Md5Sum(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
    }
}
