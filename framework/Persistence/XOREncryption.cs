using System.Text;

/// <summary>
/// Repeating-key XOR over UTF-8 bytes, wrapped in Base64. It only keeps saves from being edited by
/// hand; it protects nothing, so nothing secret may be stored through it.
/// </summary>
public static class XOREncryption
{
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static string Encrypt(string value, string key)
    {
        var bytes = Utf8.GetBytes(value);
        Encode(bytes, Utf8.GetBytes(key));
        return Convert.ToBase64String(bytes);
    }

    public static string Decrypt(string value, string key)
    {
        var bytes = Convert.FromBase64String(value);
        Encode(bytes, Utf8.GetBytes(key));
        return Utf8.GetString(bytes);
    }

    /// <summary>XORs <paramref name="bytes"/> in place; every value starts again at key byte 0.</summary>
    public static byte[] Encode(byte[] bytes, byte[] key)
    {
        if (key == null || key.Length == 0) throw new ArgumentException("The scrambling key must not be empty", nameof(key));
        for (int i = 0, j = 0; i < bytes.Length; i++)
        {
            bytes[i] ^= key[j];
            if (++j == key.Length) j = 0;
        }
        return bytes;
    }
}
