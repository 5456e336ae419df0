namespace Tavri.Screens;

using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Kit;

public partial class GuiInspiration
{
    /// <summary>How the inspiration panel shows: collapsed to its show button, as a small or as a big picture.</summary>
    public enum E_ShowStyle
    {
        Hidden = 0,
        Small = 1,
        Big = 2,
    }

    /// <summary>
    /// The elements of one show style. Two values are equal when each field refers to the same element or
    /// both are absent. The fields hold the panel's buttons, image and status label.
    /// </summary>
    public struct ShowStyleInfo
    {
        public GuiButton? buttonShowHide;
        public GuiButton? buttonNext;
        public GuiButton? buttonPrev;
        public GuiButton? buttonResize;
        public GuiImage? image;
        public GuiText? textStatus;

        public override readonly bool Equals(object? obj) =>
            obj is ShowStyleInfo other
            && ReferenceEquals(buttonShowHide, other.buttonShowHide) && ReferenceEquals(buttonNext, other.buttonNext)
            && ReferenceEquals(buttonPrev, other.buttonPrev) && ReferenceEquals(buttonResize, other.buttonResize)
            && ReferenceEquals(image, other.image) && ReferenceEquals(textStatus, other.textStatus);

        public override readonly int GetHashCode() => HashCode.Combine(
            Identity(buttonShowHide), Identity(buttonNext), Identity(buttonPrev),
            Identity(buttonResize), Identity(image), Identity(textStatus));

        private static int Identity(object? o) => o == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);
    }
}
