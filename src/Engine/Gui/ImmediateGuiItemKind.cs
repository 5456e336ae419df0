namespace Tavri.Engine;

/// <summary>Kinds of control the GUI records for tests and tools.</summary>
public enum ImmediateGuiItemKind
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
