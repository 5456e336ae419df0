namespace Tavri.Gui.Text;

/// <summary>One laid-out line of a text: its character range, word gaps, size and how it ended.</summary>
public class TextSpan
{
    public enum E_Endline
    {
        UseDefined = 0,
        AutoWrap = 1,
    }

    public int First;
    public int Last;
    public int Spaces;
    public Vector2 Size;
    public E_Endline EndLine = E_Endline.UseDefined;

    public int Count => Last - First + 1;

    public int Letters => Last - First - Spaces + 1;

    public override string ToString() => First + ".." + Last + " (" + Size.x + " x " + Size.y + ", " + EndLine + ")";
}
