using System.Runtime.CompilerServices;

namespace Tavri.Scenes;

using Tavri.Data.Cloud;
using Tavri.Data.Settings;
using Tavri.Data.Texts;
using Tavri.Gui.Core;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;

/// <summary>
/// Hands the GUI toolkit and the input path what they take from the game: its clock and pause, its localised
/// texts, the account rules of text fields, the corrected clock of the last input and the store of gamepad
/// mappings. Done as soon as the game's code is loaded, so no screen of the game meets the toolkit without them.
/// </summary>
public static class GameToolkitServices
{
#pragma warning disable CA2255 // the game's own assembly sets up the libraries it is built on before any of its code runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void InstallOnLoad() => Install();

    /// <summary>Installs the game's services (again: the same ones).</summary>
    public static void Install()
    {
        GuiClock.Source = GameGuiClock.Instance;
        GuiTexts.Source = TextDatabaseGuiTexts.Instance;
        GuiTextInput.UsernameRule = text => UserUtility.HasUsernameValidFormat(text, E_UserAcctKind.Normal);
        GuiTextInput.PasswordRule = text => UserUtility.HasPasswordValidFormat(text);
        InputManager.Clock = () => CloudDateTime.UtcNow;
        InputConfig.Saver.OpenStore = () =>
            UserSettings.Load(new InputConfig.Saver.CloudUser().Username, InputConfig.Saver.SettingsName);
    }
}
