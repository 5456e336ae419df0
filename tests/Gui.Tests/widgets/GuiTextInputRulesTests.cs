/*
 * Checks how text fields apply the static user-name and password rules, and what they do when no
 * rule is set. Each test sets both rules, assigns texts to a field and compares the kept text and
 * LastError. The rules are shared by the whole process, so the class stores them when it is
 * created and puts them back in Dispose.
 */
using Tavri.GameTests.gui;

namespace Tavri.GuiTests.widgets;

using Tavri.Gui.Widgets;

/// <summary>User-name and password fields check their text with the rule the application gives.</summary>
[Collection("Engine")]
public sealed class GuiTextInputRulesTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so these hold the rules as they were just
    /// before it.
    /// </summary>
    private readonly Func<string, E_CredentialsFormatError> m_Username = GuiTextInput.UsernameRule;
    private readonly Func<string, E_CredentialsFormatError> m_Password = GuiTextInput.PasswordRule;

    public void Dispose()
    {
        GuiTextInput.UsernameRule = m_Username;
        GuiTextInput.PasswordRule = m_Password;
    }

    /// <summary>
    /// Digits are looked for first, so "ann4" is an invalid character and not a matter of length.
    /// Lengths 3 to 6 pass: "bob" is valid, "an" too short, and "annabella" with 9 letters too
    /// long.
    /// </summary>
    private static E_CredentialsFormatError DigitsRefusedAndShortNames(string text) =>
        text.Any(char.IsDigit) ? E_CredentialsFormatError.InvalidCharacters
        : text.Length < 3 ? E_CredentialsFormatError.TooShort
        : text.Length > 6 ? E_CredentialsFormatError.TooLong
        : E_CredentialsFormatError.Valid;

    /// <summary>
    /// Only some errors refuse the edit: an invalid character or too long a text keeps "anna",
    /// while the too short "an" is stored and merely reported.
    /// </summary>
    [Theory]
    [InlineData(E_GuiTextInputType.Username, "anna", "ann4", "anna", E_CredentialsFormatError.InvalidCharacters)]
    [InlineData(E_GuiTextInputType.Username, "anna", "annabella", "anna", E_CredentialsFormatError.TooLong)]
    [InlineData(E_GuiTextInputType.Username, "anna", "an", "an", E_CredentialsFormatError.TooShort)]
    [InlineData(E_GuiTextInputType.Password, "anna", "ann4", "anna", E_CredentialsFormatError.InvalidCharacters)]
    [InlineData(E_GuiTextInputType.Password, "anna", "bob", "bob", E_CredentialsFormatError.Valid)]
    // other kinds of field never ask the account rules
    [InlineData(E_GuiTextInputType.Normal, "anna", "ann4", "ann4", E_CredentialsFormatError.Valid)]
    public void TheGivenRuleDecidesAndARefusedEditKeepsTheText(E_GuiTextInputType type, string first, string second, string kept,
        E_CredentialsFormatError error)
    {
        GuiTextInput.UsernameRule = DigitsRefusedAndShortNames;
        GuiTextInput.PasswordRule = DigitsRefusedAndShortNames;
        using var scene = new GuiTestScene();
        var field = scene.Add<GuiTextInput>("Field", new Rect(0, 0, 400, 80));
        field.InputType = type;
        // Valid under the rule, so there is a text to fall back on when the second is refused.
        field.Text = first;
        field.Text = second;
        Assert.Equal(kept, field.Text);
        Assert.Equal(error, field.LastError);
    }

    [Theory]
    [InlineData(E_GuiTextInputType.Username)]
    [InlineData(E_GuiTextInputType.Password)]
    public void WithoutAnApplicationsRulesOnlyAnEmptyTextIsTooShort(E_GuiTextInputType type)
    {
        GuiTextInput.UsernameRule = null;
        GuiTextInput.PasswordRule = null;
        using var scene = new GuiTestScene();
        var field = scene.Add<GuiTextInput>("Field", new Rect(0, 0, 400, 80));
        field.InputType = type;
        field.Text = "";
        Assert.Equal(E_CredentialsFormatError.TooShort, field.LastError);
        // The digit and the 10 characters would break the rule used above; with null rules the
        // text is kept and valid.
        field.Text = "Any Name 9";
        Assert.Equal(("Any Name 9", E_CredentialsFormatError.Valid), (field.Text, field.LastError));
    }
}
