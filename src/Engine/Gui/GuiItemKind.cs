namespace Tavri.Engine;

/// <summary>Kinds of control the GUI records for tests and tools.</summary>
public enum GuiItemKind
{
    Window,
    Button,
    Toggle,
    TextField,
    TextArea,
    Label,
    Box,
    Texture,
    ScrollView,
    Group,
}
