using Cloud;

namespace Tavri.GameTests.data.cloud;

using Tavri.Core.Util.Scene;
using Tavri.Data.Cloud;
using Tavri.Gui.Widgets;

[Collection("Engine")]
public class CloudIdentityTests
{
    /// <summary>
    /// For a normal account four characters are too few, five and seventeen pass and nineteen are
    /// too many, yet the same nineteen pass for a guest. Null counts as too short instead of
    /// throwing. A capital, an underscore or a leading digit is an invalid character.
    /// </summary>
    [Theory]
    [InlineData(null, E_UserAcctKind.Normal, E_CredentialsFormatError.TooShort)]
    [InlineData("", E_UserAcctKind.Normal, E_CredentialsFormatError.TooShort)]
    [InlineData("Abcdef", E_UserAcctKind.Normal, E_CredentialsFormatError.InvalidCharacters)]
    [InlineData("1abcdef", E_UserAcctKind.Normal, E_CredentialsFormatError.InvalidCharacters)]
    [InlineData("ab_cdef", E_UserAcctKind.Normal, E_CredentialsFormatError.InvalidCharacters)]
    [InlineData("abcd", E_UserAcctKind.Normal, E_CredentialsFormatError.TooShort)]
    [InlineData("abcde", E_UserAcctKind.Normal, E_CredentialsFormatError.Valid)]
    [InlineData("a2345678901234567", E_UserAcctKind.Normal, E_CredentialsFormatError.Valid)]
    [InlineData("abcdefghijklmnopqrs", E_UserAcctKind.Normal, E_CredentialsFormatError.TooLong)]
    [InlineData("abcdefghijklmnopqrs", E_UserAcctKind.Guest, E_CredentialsFormatError.Valid)]
    public void UsernameFormat(string? name, E_UserAcctKind kind, E_CredentialsFormatError expected)
    {
        Assert.Equal(expected, UserUtility.HasUsernameValidFormat(name, kind));
    }

    [Theory]
    [InlineData(null, E_CredentialsFormatError.TooShort)]
    [InlineData("", E_CredentialsFormatError.TooShort)]
    [InlineData("abc", E_CredentialsFormatError.TooShort)]
    [InlineData("abcd", E_CredentialsFormatError.Valid)]
    public void PasswordFormat(string? password, E_CredentialsFormatError expected)
    {
        Assert.Equal(expected, UserUtility.HasPasswordValidFormat(password));
    }

    [Fact]
    public void SuggestionsStartWithThePlainBaseAndArePadded()
    {
        // The base becomes "huw", which at three characters is below the minimum of five, so
        // suggestions are padded. With true as the second argument the first one is the base plus
        // two digits, as in "huw" and "42".
        var names = UserUtility.GenerateUsernames("Hüw", false);
        Assert.InRange(names.Length, 7, 8);
        Assert.All(names, n => Assert.StartsWith("huw", n));
        Assert.All(names, n => Assert.True(n.Length >= 5));
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.Contains(names, n => n.StartsWith("huwx") && n.Length == 5);
        string first = UserUtility.GenerateUsernames("Hüw", true)[0];
        Assert.Matches("^huw[0-9]{2}$", first);
        Assert.Empty(UserUtility.GenerateUsernames("", true));
    }

    [Fact]
    public void LookAlikeSuggestionsNeverReplaceTheFirstCharacter()
    {
        var names = UserUtility.GenerateUsernames("O'Tessa Big", true);
        Assert.Equal("otessabig", names[0]);
        Assert.All(names, n => Assert.Equal('o', n[0]));
        Assert.Contains(names, n => n.StartsWith("ot3ssabig"));
        // Lower-casing and dropping the apostrophe and space gives "otessabig". Replacing what
        // follows the first letter by look-alike digits gives o-7-3-5-5-4-8-1-6. The leading "o"
        // must stay, because a name that starts with a digit fails the format check.
        Assert.Contains(names, n => n.StartsWith("o73554816"));
    }

    [Fact]
    public void SessionIdEqualityAndText()
    {
        var none = SessionID.None;
        var fromNull = new SessionID(null);
        var fromEmpty = new SessionID("");
        Assert.True(none == fromNull);
        // None equals an identifier made from null but not one made from empty text, although both
        // convert to an empty string. Equality with None is therefore no test for emptiness.
        Assert.False(none == fromEmpty);
        Assert.Equal("", (string)none);
        Assert.Equal("", (string)fromEmpty);
        Assert.False(fromEmpty.IsValid);
        var id = (SessionID)"abc";
        Assert.True(id.IsValid);
        Assert.True(id.Equals("abc"));
        // .NET varies string hash codes between processes, so the expected value is computed here
        // rather than written as a constant.
        Assert.Equal("abc".GetHashCode(StringComparison.Ordinal), id.GetHashCode());
        Assert.Equal("SessionID(abc)", id.ToString());
        Assert.Equal("SessionID(<empty>)", none.ToString());
        Assert.Equal("abc", id.ToString(true));
    }

    [Fact]
    public void Hashes()
    {
        Assert.Equal("A9993E364706816ABA3E25717850C26C9CD0D89D", Utils.ByteArrayToString(Utils.Hash_SHA1("abc")));
        byte[] sha = Utils.Hash_SHA1("abc");
        // The 64-bit hash folds the 20 SHA-1 bytes: bytes 0 to 7 XOR bytes 8 to 15, with the last
        // four unused.
        Assert.Equal(BitConverter.ToUInt64(sha, 0) ^ BitConverter.ToUInt64(sha, 8), Utils.Hash_64("abc"));
        Assert.Equal(new byte[] { 0x0A, 0xFF, 0x10 }, Utils.StringToByteArray("0aff10"));
        Assert.Throws<ArgumentException>(() => Utils.StringToByteArray("abc"));
        CloudSettings.Current = CloudTestEnvironment.LoadShippedSettings();
        string hash = Utils.Hash_Password("secret");
        Assert.Equal(40, hash.Length);
        Assert.Equal(hash.ToUpperInvariant(), hash);
        // The salt is appended after the password before hashing, and 20 bytes become 40
        // upper-case hex digits. Changing the salt, the order or the letter case changes the hash
        // for the same password.
        Assert.Equal(Utils.ByteArrayToString(Utils.Hash_SHA1("secret" + CloudSettings.Current.PasswordSalt)), hash);
    }

    [Fact]
    public void LeaderboardScramblingIsItsOwnInverse()
    {
        Assert.Equal("", Utils.LeaderBoardsEncryptStr("", 5));
        string a = Utils.LeaderBoardsEncryptStr("{\"score\":12}", 42);
        Assert.NotEqual(a, Utils.LeaderBoardsEncryptStr("{\"score\":12}", 43));
        byte[] scrambled = Convert.FromBase64String(a);
        // The output is Base64, so it is decoded before the second pass. Latin1 maps each byte to
        // the character with the same number, which carries the scrambled bytes through a string
        // unchanged.
        byte[] again = Convert.FromBase64String(Utils.LeaderBoardsEncryptStr(System.Text.Encoding.Latin1.GetString(scrambled), 42));
        Assert.Equal("{\"score\":12}", System.Text.Encoding.ASCII.GetString(again));
    }

    [Fact]
    public void GeneratedAccountsUseTheConfiguredPieces()
    {
        CloudSettings.Current = CloudTestEnvironment.LoadShippedSettings();
        UserUtility.GenerateUsernameAndPassword("Zoë", "AbC1", out string user, out string password);
        // The user name is lower-cased and loses its accent, while the password keeps the case of
        // "AbC1".
        Assert.Equal("zoeabc1t", user);
        Assert.Equal("tvrAbC1!", password);
    }
}
