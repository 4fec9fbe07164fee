/*
 * Covers Persistence.SaveEncrypted and GetEncrypted: a value becomes JSON, its UTF-8 bytes are
 * XORed with a repeating key, and the base64 result is stored under the name plus "_cr". The key
 * is the install id kept in Prefs with a fixed suffix, so a value reads back under the id it was
 * saved with. On reading, a plain value under the bare name takes precedence, and saving removes
 * it.
 */
using System.Text;
using Engine;
using KelpPlugin;
using Tests.Support;

namespace Tests.Framework;

public class ScrambledValueTests : WorldTest
{
    const string InstallId = "00000000-0000-4000-8000-000000000000";

    public class Record
    {
        public int A;
        public string B;
    }

    /// <summary>
    /// Repeats the decoding independently of XOREncryption. It needs the install id in Prefs, so it
    /// must follow a save, which creates the id. With a 47-byte key, byte 46 uses the last key byte
    /// and byte 47 starts again at key byte 0.
    /// </summary>
    static string HandDecode(string stored)
    {
        var key = Encoding.UTF8.GetBytes(Prefs.GetString("MB280XGHJ") + "_562vrotn#!");
        var bytes = Convert.FromBase64String(stored);
        for (int i = 0; i < bytes.Length; i++) bytes[i] ^= key[i % key.Length];
        return Encoding.UTF8.GetString(bytes);
    }

    public static TheoryData<object, string> SavedForms => new()
    {
        { 42, "42" },
        { -1, "-1" },
        { "hi", "\"hi\"" },
        { new Record { A = 7, B = null }, "{\"A\":7,\"B\":null}" },
        // longer than the 47-byte key, so the key wraps
        { new Record { A = 1, B = new string('z', 60) }, "{\"A\":1,\"B\":\"" + new string('z', 60) + "\"}" },
    };

    [Theory, MemberData(nameof(SavedForms))]
    public void SavedValueDecodesByHandAndReplacesThePlainKey(object value, string json)
    {
        Prefs.SetString("slot", "\"old plain\"");
        Persistence.SaveEncrypted("slot", value);

        Assert.False(Prefs.HasKey("slot"));
        Assert.Equal(json, HandDecode(Prefs.GetString("slot_cr")));
    }

    [Fact]
    public void StoredFormIsStableForAKnownInstall()
    {
        // Must come before the first save, which would otherwise generate an id of its own and
        // make the stored text differ from run to run.
        Prefs.SetString("MB280XGHJ", InstallId);
        Persistence.SaveEncrypted("a", -1);
        Persistence.SaveEncrypted("b", "creasework keeps its saves readable for ever");

        // These texts are fixed forms of saved data: a change to the key or the XOR step that
        // breaks them would also make existing saves unreadable.
        Assert.Equal("HQE=", Prefs.GetString("a_cr"));
        Assert.Equal("ElNCVVFDVUdCQlsQW0hRQEMQRExDEENMRlVDEEJVUVRRUlxVf1NZQFYXGREcAQ==", Prefs.GetString("b_cr"));
    }

    [Fact]
    public void RoundTripsOnTheSameInstall()
    {
        Persistence.SaveEncrypted("rec", new Record { A = 3, B = "ü ✓" });
        Persistence.SaveEncrypted("n", 17);

        var rec = Persistence.GetEncrypted<Record>("rec", null);
        Assert.Equal(3, rec.A);
        Assert.Equal("ü ✓", rec.B);
        Assert.Equal(17, Persistence.GetEncrypted("n", 0));
        Assert.Equal(-5, Persistence.GetEncrypted("missing", -5));
        Assert.DoesNotContain(Log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void CryptoKeyCreatesTheInstallIdOnceAndNeverStoresTheKey()
    {
        Assert.False(Prefs.HasKey("MB280XGHJ"));
        // Reading the key has a side effect: it creates and stores the id if there is none.
        var key = Persistence.CryptoKey;

        var id = Prefs.GetString("MB280XGHJ");
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        // The id has 32 hex digits and 4 hyphens, 36 characters; the suffix adds 11.
        Assert.Equal(47, key.Length);
        Assert.Equal(id + PersistenceSettings.DefaultCryptoKeySuffix, key);
        Assert.Equal(key, Persistence.CryptoKey);
        Assert.DoesNotContain(Prefs.Keys, k => Prefs.GetString(k, null) == key);
    }

    [Fact]
    public void PlainValueWinsUntilTheFirstScrambledSave()
    {
        Persistence.SaveEncrypted("RateUsResult", 2);
        // Written after the scrambled save, so both forms exist and the read has to choose.
        Prefs.SetString("RateUsResult", "5");

        Assert.Equal(5, Persistence.GetEncrypted("RateUsResult", 0));

        Persistence.SaveEncrypted("RateUsResult", 3);
        Assert.False(Prefs.HasKey("RateUsResult"));
        Assert.Equal(3, Persistence.GetEncrypted("RateUsResult", 0));
    }

    // A stored null is no value, plain or scrambled.
    [Theory]
    [InlineData("plain", "null")]
    [InlineData("plain", " null ")]
    [InlineData("scrambled", "null")]
    public void ASavedNullReadsAsTheCallersDefault(string form, string json)
    {
        if (form == "plain") Prefs.SetString("value", json);
        else Persistence.SaveEncrypted<Record>("value", null);

        // An int cannot hold null, so the stored null must be caught before it is converted.
        Assert.Equal(5, Persistence.GetEncrypted("value", 5));
        Assert.Equal("fallback", Persistence.GetEncrypted("value", "fallback"));
        var standIn = new Record { A = 1 };
        Assert.Same(standIn, Persistence.GetEncrypted("value", standIn));
    }

    [Fact]
    public void UnparsablePlainValueReachesTheCaller()
    {
        Prefs.SetString("count", "not json");
        // A bad plain value throws, whereas an unreadable scrambled one, tested below, gives the
        // default.
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => Persistence.GetEncrypted("count", 0));
    }

    /// <summary>
    /// Each arrangement is an Action run inside the test, so it writes to that test's Prefs instead
    /// of running when the data is listed.
    /// </summary>
    public static TheoryData<string, Action> UnreadableScrambles => new()
    {
        { "not base64", () => Prefs.SetString("v_cr", "%%not-base64%%") },
        { "another install", () =>
            {
                Prefs.SetString("MB280XGHJ", InstallId);
                Persistence.SaveEncrypted("v", new Record { A = 9, B = "mine" });
                Prefs.SetString("MB280XGHJ", "ffffffff-ffff-4fff-bfff-ffffffffffff");
            } },
        { "not the value's JSON", () => Prefs.SetString("v_cr", XOREncryption.Encrypt("[1,2]", Persistence.CryptoKey)) },
    };

    [Theory, MemberData(nameof(UnreadableScrambles))]
    public void UnreadableScrambleGivesTheDefaultAndOneErrorAndStaysStored(string why, Action arrange)
    {
        arrange();
        var stored = Prefs.GetString("v_cr");
        var fallback = new Record { A = -1 };
        Log.Clear();

        Assert.Same(fallback, Persistence.GetEncrypted("v", fallback));
        Assert.True(1 == Log.Lines.Count(l => l.level == LogLevel.Error), why);
        Assert.Equal(stored, Prefs.GetString("v_cr"));
    }

    [Fact]
    public void EmptyKeyIsRefusedByTheScrambler()
    {
        // A repeating key of length 0 would lead to i % 0, so it is refused up front.
        Assert.Throws<ArgumentException>(() => XOREncryption.Encode(new byte[] { 1 }, Array.Empty<byte>()));
        Assert.Equal("abc", XOREncryption.Decrypt(XOREncryption.Encrypt("abc", "k"), "k"));
    }
}
