namespace Tavri.Engine;

/// <summary>What a control shows: a text, an optional image and an optional tooltip.</summary>
public sealed class ImmediateGuiContent
{
    public ImmediateGuiContent(string? text = null, Texture2D? image = null, string? tooltip = null)
    {
        Text = text ?? "";
        Image = image;
        Tooltip = tooltip ?? "";
    }

    public string Text { get; set; }

    public Texture2D? Image { get; set; }

    /// <summary>Shown through <see cref="ImmediateGui.Tooltip"/> while the pointer is over the control.</summary>
    public string Tooltip { get; set; }

    public static implicit operator ImmediateGuiContent(string? text) => new(text);
}
