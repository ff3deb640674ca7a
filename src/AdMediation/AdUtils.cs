using System.Security.Cryptography;
using System.Text;

namespace Halvenor.AdMediation;

public static class AdUtils
{
    /// <summary>
    /// MD5 of the text's ASCII form, returned as 16 characters (one per digest byte, "?" for bytes of
    /// 128 and up). Stored hashes are in this form, so it must not change to hexadecimal.
    /// </summary>
    public static string GetHash(string text)
    {
        var digest = MD5.HashData(Encoding.ASCII.GetBytes(text));
        return Encoding.ASCII.GetString(digest);
    }
}
