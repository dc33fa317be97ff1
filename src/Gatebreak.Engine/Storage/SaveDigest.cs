using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Gatebreak.Engine;

/// <summary>
/// A short fingerprint of everything saved: two runs that saved the same keys with the same values
/// (floats to the bit) have the same digest, whatever order they wrote them in.
/// </summary>
public static class SaveDigest
{
    public static string Of(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var text = new StringBuilder();
        foreach (var (key, value) in store.Snapshot())
        {
            text.Append(key).Append('\0').Append((int)value.Kind).Append('\0');
            switch (value.Kind)
            {
                case StoredKind.Int: text.Append(value.Int.ToString(CultureInfo.InvariantCulture)); break;
                case StoredKind.Float: text.Append(BitConverter.SingleToInt32Bits(value.Float).ToString("x8", CultureInfo.InvariantCulture)); break;
                default: text.Append(value.Text); break;
            }
            text.Append('\n');
        }
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
        return Convert.ToHexStringLower(hash, 0, 8);
    }
}
