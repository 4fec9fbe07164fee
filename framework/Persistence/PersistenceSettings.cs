namespace KelpPlugin;

/// <summary>Settings of the scrambled saves.</summary>
public static class PersistenceSettings
{
    /// <summary>
    /// Joined after the per-install id to make the scrambling key. Every stored scrambled value
    /// depends on it: changing it makes all existing saves unreadable.
    /// </summary>
    public const string DefaultCryptoKeySuffix = "_562vrotn#!";

    static string _cryptoKeySuffix = DefaultCryptoKeySuffix;

    public static string CryptoKeySuffix
    {
        get => _cryptoKeySuffix;
        set
        {
            if (string.IsNullOrEmpty(value)) throw new ArgumentException("The key suffix must not be empty", nameof(value));
            _cryptoKeySuffix = value;
        }
    }
}
