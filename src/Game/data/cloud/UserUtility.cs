using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Tavri.Data.Cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Widgets;
using Tavri.PaintStickers;

/// <summary>Format rules and suggestions of cloud account names and passwords.</summary>
public static class UserUtility
{
    public const string DEBUG_USERNAME = "nemo";
    public const string USERNAME_PATTERN = "^[a-z][a-z0-9]*$";
    public const int MIN_USERNAME_LENGTH = 5;
    public const int MAX_USERNAME_LENGTH = 18;
    public const int MIN_PASSWORD_LENGTH = 4;

    private static readonly Regex s_Pattern = new(USERNAME_PATTERN, RegexOptions.CultureInvariant);

    // Space ! # $ % & ' * and the range + to / (+ , - . /), = ? ^ _ ` { | } ~
    private static readonly Regex s_Removed = new(@"[ !#$%&'*+-/=?^_`{|}~]", RegexOptions.CultureInvariant);

    /// <summary>Letters and the digits written in their place, in this order.</summary>
    private static readonly (char Letter, char Digit)[] s_LookAlikes =
    [
        ('o', '0'), ('i', '1'), ('z', '2'), ('e', '3'), ('a', '4'),
        ('s', '5'), ('g', '6'), ('t', '7'), ('b', '8'), ('q', '9'),
    ];

    public static E_CredentialsFormatError HasUsernameValidFormat(string? username, E_UserAcctKind accountKind)
    {
        if (string.IsNullOrEmpty(username)) return E_CredentialsFormatError.TooShort;
        if (!s_Pattern.IsMatch(username)) return E_CredentialsFormatError.InvalidCharacters;
        if (username.Length < MIN_USERNAME_LENGTH) return E_CredentialsFormatError.TooShort;
        if (username.Length > MAX_USERNAME_LENGTH && accountKind == E_UserAcctKind.Normal) return E_CredentialsFormatError.TooLong;
        return E_CredentialsFormatError.Valid;
    }

    public static E_CredentialsFormatError HasPasswordValidFormat(string? password) =>
        string.IsNullOrEmpty(password) || password.Length < MIN_PASSWORD_LENGTH ? E_CredentialsFormatError.TooShort : E_CredentialsFormatError.Valid;

    /// <summary>Pads the name with random digits to 5 characters and adds it unless already there.</summary>
    public static void AddUsername(string name, ref List<string> names)
    {
        var sb = new StringBuilder(name ?? "");
        while (sb.Length < MIN_USERNAME_LENGTH) sb.Append((char)('0' + Random.Shared.Next(10)));
        string padded = sb.ToString();
        if (!names.Contains(padded)) names.Add(padded);
    }

    /// <summary>Account-name suggestions made from a base name.</summary>
    public static string[] GenerateUsernames(string? basename, bool includeBase)
    {
        if (string.IsNullOrEmpty(basename)) return [];
        string b = s_Removed.Replace(basename.RemoveDiacritics().ToLowerInvariant(), "");
        DateTime now = CloudDateTime.UtcNow;
        var names = new List<string>();

        if (includeBase) AddUsername(b, ref names);
        if (b.Length > 1)
        {
            string running = b;
            foreach (var (letter, digit) in s_LookAlikes)
            {
                if (b.IndexOf(letter, 1) > 0)
                    AddUsername(b[0] + b.Replace(letter, digit)[1..], ref names);
                running = running.Replace(letter, digit);
            }
            if (running != b) AddUsername(b[0] + running[1..], ref names);
        }

        var inv = CultureInfo.InvariantCulture;
        AddUsername(b + now.Year.ToString(inv), ref names);
        AddUsername(b + (now.Year + now.DayOfYear).ToString(inv), ref names);
        AddUsername(b + now.Day.ToString(inv) + (now.Hour + now.Minute).ToString(inv), ref names);
        AddUsername(b + now.DayOfWeek.ToString() + (now.Minute + now.Second).ToString(inv), ref names);
        AddUsername(b + (now.DayOfYear + now.Hour + now.Minute + now.Second).ToString(inv), ref names);
        AddUsername(b + Random.Shared.Next(9999).ToString(inv), ref names);
        AddUsername(b + "x", ref names);
        AddUsername(b + "xx", ref names);
        return names.ToArray();
    }

    /// <summary>A user name and password made from a base name and an id; the fixed pieces come from the cloud settings.</summary>
    public static void GenerateUsernameAndPassword(string basename, string id, out string username, out string password)
    {
        var s = global::Cloud.CloudSettings.Current;
        username = (basename ?? "").RemoveDiacritics().ToLowerInvariant() + (id ?? "").ToLowerInvariant() + s.GeneratedUsernameSuffix;
        password = new StringBuilder().Append(s.GeneratedPasswordPrefix).Append(id ?? "").Append(s.GeneratedPasswordSuffix).ToString();
    }
}
