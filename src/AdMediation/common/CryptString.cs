using System.Text;

namespace Halvenor.Common;

/// <summary>
/// Light reversible scrambling of short texts (repeating-key XOR, then Base64). It keeps a casual
/// editor of the preference store from changing a value unnoticed; it is not encryption.
/// </summary>
public static class CryptString
{
    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public static string Encode(string text, string key)
    {
        try
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            EncodeBytes(bytes, key);
            return Convert.ToBase64String(bytes);
        }
        catch (Exception)
        {
            return "";
        }
    }

    public static string Decode(string text, string key)
    {
        try
        {
            var bytes = Convert.FromBase64String(text);
            EncodeBytes(bytes, key);
            return StrictUtf8.GetString(bytes);
        }
        catch (Exception)
        {
            // Corrupted stored text reads as nothing: it then matches no hash and no date.
            return "";
        }
    }

    static void EncodeBytes(byte[] bytes, string key)
    {
        if (string.IsNullOrEmpty(key)) return;
        var keyBytes = Encoding.UTF8.GetBytes(key);
        for (int i = 0; i < bytes.Length; i++) bytes[i] = EncodeByte(bytes[i], keyBytes[i % keyBytes.Length]);
    }

    static byte EncodeByte(byte value, byte key) => (byte)(value ^ key);
}
