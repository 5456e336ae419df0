using Tavri.Engine;
using System.Globalization;

namespace Tavri.GameTests.data.save;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Data.Settings;

[Collection("Engine")]
public class PrefsCryptoTests
{
    private const string DeviceA = "0123ABCDEF0123456789ABCDEF0123456789ABCD";
    private const string DeviceB = "FEDCBA9876543210FEDCBA9876543210FEDCBA98";

    [Fact]
    public void DigestsAreUpperCaseHex()
    {
        Assert.Equal("A9993E364706816ABA3E25717850C26C9CD0D89D", CryptoUtils.CalcSHA1Hash("abc"));
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", CryptoUtils.CalcMD5Hash("abc"));
        Assert.Equal(Convert.FromHexString("900150983CD24FB0D6963F7D28E17F72"), CryptoUtils.CalcMD5HashAsBytes("abc"));
    }

    [Fact]
    public void EntryCipherMatchesAnIndependentDesCbc()
    {
        // DES-CBC, key "Rk4vTq9L", vector "0123ABCD" (the first 8 characters of the salt), zero padding.
        using var store = new TempStore();
        Assert.Equal("FrXYzZuHev6mE0rZPKBKKQ==", CryptoUtils.ToBase64("SoundEnabled", DeviceA));
        Assert.Equal("SoundEnabled", CryptoUtils.FromBase64("FrXYzZuHev6mE0rZPKBKKQ==", DeviceA));
    }

    [Fact]
    public void ShortSaltRepeatsForTheVector()
    {
        using var store = new TempStore();
        // "0123ABCD" as salt gives the same vector as any salt starting with it; "01" repeats to "01010101".
        Assert.Equal(CryptoUtils.ToBase64("x", "0123ABCD"), CryptoUtils.ToBase64("x", DeviceA));
        Assert.Equal(CryptoUtils.ToBase64("x", "01010101"), CryptoUtils.ToBase64("x", "01"));
        Assert.NotEqual(CryptoUtils.ToBase64("x", "01"), CryptoUtils.ToBase64("x", DeviceA));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 12)]
    [InlineData(7, 12)]
    [InlineData(8, 12)]
    [InlineData(9, 24)]
    [InlineData(16, 24)]
    [InlineData(17, 32)]
    [InlineData(24, 32)]
    [InlineData(25, 44)]
    public void EncipheredLengthsFollowTheBlocks(int plainLength, int base64Length)
    {
        using var store = new TempStore();
        var prefs = new PrefsCrypto(DeviceA);
        string text = new string('v', plainLength);
        string stored = prefs.Encrypt(text);
        Assert.Equal(base64Length, stored.Length);
        Assert.Equal(text, prefs.Decrypt(stored));
    }

    [Fact]
    public void TypedValuesAndDefaults()
    {
        using var store = new TempStore();
        var prefs = new PrefsCrypto(DeviceA);

        prefs.SetString("a", "");
        Assert.Equal("x", prefs.GetString("a", "x"));
        Assert.True(prefs.HasKey("a"));

        prefs.SetInt("n", 0);
        Assert.Equal(0, prefs.GetInt("n", 5));
        prefs.SetInt("neg", -123456);
        Assert.Equal(-123456, prefs.GetInt("neg", 0));
        Assert.Equal(7, prefs.GetInt("missing", 7));

        prefs.SetFloat("f", 0.7f);
        Assert.Equal("0.7", prefs.Get("f"));
        Assert.Equal(0.7f, prefs.GetFloat("f", 1f));
        prefs.SetFloat("third", 1f / 3f);
        Assert.Equal("0.3333333", prefs.Get("third"));

        prefs.SetString("accent", "café");
        Assert.Equal("caf?", prefs.GetString("accent", ""));
        prefs.SetString("nul", "abc\0\0");
        Assert.Equal("abc", prefs.GetString("nul", ""));

        prefs.DeleteKey("n");
        Assert.False(prefs.HasKey("n"));
        Assert.Equal(5, prefs.GetInt("n", 5));
    }

    [Fact]
    public void NothingIsStoredInTheClearAndDevicesDiffer()
    {
        using var store = new TempStore();
        var a = new PrefsCrypto(DeviceA);
        var b = new PrefsCrypto(DeviceB);
        a.SetString("SecretKeyName", "SecretValue");
        Assert.NotEqual(a.Encrypt("SecretKeyName"), b.Encrypt("SecretKeyName"));
        Assert.False(b.HasKey("SecretKeyName"));
        Assert.Equal("dflt", b.GetString("SecretKeyName", "dflt"));
        Assert.True(a.Save());

        string file = File.ReadAllText(Preferences.FilePath);
        Assert.DoesNotContain("SecretKeyName", file);
        Assert.DoesNotContain("SecretValue", file);
        Assert.Contains(a.Encrypt("SecretKeyName"), file);
    }

    [Fact]
    public void FloatsAreWrittenInvariantAndOldCultureTextsStillRead()
    {
        using var store = new TempStore();
        var prefs = new PrefsCrypto(DeviceA);
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            prefs.SetFloat("vol", 0.25f);
            Assert.Equal("0.25", prefs.Get("vol"));
            Assert.Equal(0.25f, prefs.GetFloat("vol", -1f));

            // A store written under this culture by an older version holds "0,7".
            prefs.SetString("old", "0,7");
            Assert.Equal(0.7f, prefs.GetFloat("old", -1f));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("not base64 !!")]
    [InlineData("QUJD")]          // valid Base64 of 3 bytes: not a whole block
    [InlineData("QUJDREVGR0hJ")]  // 9 bytes
    public void UndecipherableValuesReadAsDefaults(string storedValue)
    {
        using var store = new TempStore();
        using var log = new LogCapture();
        var prefs = new PrefsCrypto(DeviceA);
        Preferences.SetString(prefs.Encrypt("k"), storedValue);

        Assert.Equal("d", prefs.GetString("k", "d"));
        Assert.Equal(3, prefs.GetInt("k", 3));
        Assert.Equal(1.5f, prefs.GetFloat("k", 1.5f));
        Assert.True(log.Has(LogKind.Warning, "\"k\" cannot be deciphered"));
        Assert.DoesNotContain(DeviceA, log.AllText);
        Assert.DoesNotContain(storedValue, log.AllText);
    }

    [Fact]
    public void NumbersThatDoNotParseReadAsDefaults()
    {
        using var store = new TempStore();
        using var log = new LogCapture();
        var prefs = new PrefsCrypto(DeviceA);
        prefs.SetString("n", "twelve");
        Assert.Equal(4, prefs.GetInt("n", 4));
        Assert.Equal(2f, prefs.GetFloat("n", 2f));
        Assert.True(log.Has(LogKind.Warning, "\"n\" is not"));
        Assert.DoesNotContain("twelve", log.AllText);
    }

    [Fact]
    public void ASecondRunReadsTheFirstRunsValues()
    {
        using var store = new TempStore();
        var first = new PrefsCrypto();
        first.SetString("CurrentModel", "kit_one");
        first.SetInt("TotalStars", 12);
        Assert.True(first.Save());
        string id = DeviceInfo.UniqueIdentifier;

        store.NewRun();
        Assert.Equal(id, DeviceInfo.UniqueIdentifier);
        var second = new PrefsCrypto();
        Assert.Equal("kit_one", second.GetString("CurrentModel", ""));
        Assert.Equal(12, second.GetInt("TotalStars", 0));
        Assert.Equal(second.Encrypt("CurrentModel"), first.Encrypt("CurrentModel"));
        // The vector comes from the SHA-1 of the engine's identifier.
        Assert.Equal(new PrefsCrypto(CryptoUtils.CalcSHA1Hash(id)).Encrypt("CurrentModel"), second.Encrypt("CurrentModel"));
    }

    [Fact]
    public void AKillBeforeTheStoreWasMovedLosesNothing()
    {
        using var store = new TempStore();
        var prefs = new PrefsCrypto();
        prefs.SetInt("TotalStars", 3);
        Assert.True(prefs.Save());

        // The next save was cut short: its temporary file lies beside the store, never moved into place.
        File.WriteAllText(Preferences.FilePath + AtomicFile.TempSuffix, "tavri-preferences\t1\ns\tcut");
        store.NewRun();
        var next = new PrefsCrypto();
        Assert.Equal(3, next.GetInt("TotalStars", 0));
        next.SetInt("TotalStars", 4);
        Assert.True(next.Save());
        store.NewRun();
        Assert.Equal(4, new PrefsCrypto().GetInt("TotalStars", 0));
    }

    [Fact]
    public void OtherKeysGiveOtherCiphers()
    {
        using var store = new TempStore();
        var prefs = new PrefsCrypto(DeviceA);
        prefs.SetString("k", "value");
        string before = prefs.Encrypt("k");

        CryptoSettings.Current = new CryptoSettings { PrefsKey = "Zq7mWp3X" };
        Assert.NotEqual(before, prefs.Encrypt("k"));
        Assert.False(prefs.HasKey("k"));
    }
}
