namespace Tavri.Admin;

/// <summary>The outcome of a confirmation dialog of the cloud tools.</summary>
public enum ModalDialogResult
{
    None = 0,
    OK = 1,
    Yes = 2,
    No = 3,
    Cancel = 4,
}
