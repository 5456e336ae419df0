using NV2 = System.Numerics.Vector2;

namespace Tavri.Engine;

/// <summary>
/// Controls placed one after another by the GUI: downward in a vertical group (and in a window, area
/// or at the screen's top-left corner), side by side in a horizontal group. Sizes come from the text
/// unless <see cref="Width"/>, <see cref="Height"/> or <see cref="ExpandWidth"/> say otherwise. Only
/// in the GUI pass (see <see cref="ImmediateGui"/>).
/// </summary>
public static class ImmediateGuiLayout
{
    public static ImmediateGuiLayoutOption Width(float width) => new(ImmediateGuiLayoutOption.Kind.Width, width);

    public static ImmediateGuiLayoutOption Height(float height) => new(ImmediateGuiLayoutOption.Kind.Height, height);

    public static ImmediateGuiLayoutOption ExpandWidth(bool expand) => new(ImmediateGuiLayoutOption.Kind.ExpandWidth, expand ? 1f : 0f);

    public static ImmediateGuiLayoutOption ExpandHeight(bool expand) => new(ImmediateGuiLayoutOption.Kind.ExpandHeight, expand ? 1f : 0f);

    /// <summary>At least this wide.</summary>
    public static ImmediateGuiLayoutOption MinWidth(float width) => new(ImmediateGuiLayoutOption.Kind.MinWidth, width);

    /// <summary>At most this wide.</summary>
    public static ImmediateGuiLayoutOption MaxWidth(float width) => new(ImmediateGuiLayoutOption.Kind.MaxWidth, width);

    /// <summary>At least this high.</summary>
    public static ImmediateGuiLayoutOption MinHeight(float height) => new(ImmediateGuiLayoutOption.Kind.MinHeight, height);

    /// <summary>At most this high.</summary>
    public static ImmediateGuiLayoutOption MaxHeight(float height) => new(ImmediateGuiLayoutOption.Kind.MaxHeight, height);

    public static bool Button(ImmediateGuiContent content, params ImmediateGuiLayoutOption[] options) => Button(content, null, options);

    public static bool Button(ImmediateGuiContent content, ImmediateGuiStyle? style, params ImmediateGuiLayoutOption[] options) =>
        ImmediateGui.NextLayoutItem() && ImmediateGui.DrawButton(content, style ?? ImmediateGui.Skin.Button, ImmediateGui.LayoutSize(options, NV2.Zero));

    public static bool Toggle(bool value, ImmediateGuiContent content, params ImmediateGuiLayoutOption[] options) => Toggle(value, content, null, options);

    public static bool Toggle(bool value, ImmediateGuiContent content, ImmediateGuiStyle? style, params ImmediateGuiLayoutOption[] options) =>
        ImmediateGui.NextLayoutItem() ? ImmediateGui.DrawToggle(value, content, style ?? ImmediateGui.Skin.Toggle, 0f) : value;

    public static string TextField(string? text, params ImmediateGuiLayoutOption[] options) => TextField(text, -1, options);

    public static string TextField(string? text, int maxLength, params ImmediateGuiLayoutOption[] options) =>
        ImmediateGui.NextLayoutItem()
            ? ImmediateGui.DrawTextField(text ?? "", maxLength, ImmediateGui.Skin.TextField, ImmediateGui.LayoutSize(options, new NV2(-1f, 0f)), false)
            : text ?? "";

    public static string TextArea(string? text, params ImmediateGuiLayoutOption[] options) => TextArea(text, null, options);

    /// <summary>A text area; with a label's style (no background) it reads as a label whose text can be selected.</summary>
    public static string TextArea(string? text, ImmediateGuiStyle? style, params ImmediateGuiLayoutOption[] options) =>
        ImmediateGui.NextLayoutItem()
            ? ImmediateGui.DrawTextField(text ?? "", -1, style ?? ImmediateGui.Skin.TextArea, ImmediateGui.LayoutSize(options, new NV2(-1f, 60f)), true)
            : text ?? "";

    public static void Label(ImmediateGuiContent content, params ImmediateGuiLayoutOption[] options) => Label(content, null, options);

    public static void Label(ImmediateGuiContent content, ImmediateGuiStyle? style, params ImmediateGuiLayoutOption[] options)
    {
        if (ImmediateGui.NextLayoutItem())
            ImmediateGui.DrawLabel(content, style ?? ImmediateGui.Skin.Label, ImmediateGui.LayoutSize(options, NV2.Zero));
    }

    public static void Box(ImmediateGuiContent content, params ImmediateGuiLayoutOption[] options) => Box(content, null, options);

    public static void Box(ImmediateGuiContent content, ImmediateGuiStyle? style, params ImmediateGuiLayoutOption[] options)
    {
        if (ImmediateGui.NextLayoutItem())
            ImmediateGui.DrawBox(content, style ?? ImmediateGui.Skin.Box, ImmediateGui.LayoutSize(options, ImmediateGui.BoxNatural(content)));
    }

    /// <summary>A gap that shares the width left in a horizontal group with the other flexible spaces (centring what stands between two).</summary>
    public static void FlexibleSpace() => ImmediateGui.FlexibleSpace();

    /// <summary>Leaves a gap of that many pixels in the direction of the group.</summary>
    public static void Space(float pixels) => ImmediateGui.Space(pixels);

    /// <summary>Starts a group whose controls stand side by side; a style that draws a background puts a box behind it.</summary>
    public static void BeginHorizontal(ImmediateGuiStyle? style = null) => ImmediateGui.BeginLayoutGroup(true, style);

    public static void EndHorizontal() => ImmediateGui.EndLayoutGroup(true);

    /// <summary>Starts a group whose controls stand one below the other.</summary>
    public static void BeginVertical(ImmediateGuiStyle? style = null) => ImmediateGui.BeginLayoutGroup(false, style);

    /// <summary>A vertical group taking at least the minimum width and height its options give (its content is never cut).</summary>
    public static void BeginVertical(ImmediateGuiStyle? style, params ImmediateGuiLayoutOption[] options) => ImmediateGui.BeginLayoutGroup(false, style, options);

    /// <summary>A horizontal group taking at least the minimum width and height its options give (its content is never cut).</summary>
    public static void BeginHorizontal(ImmediateGuiStyle? style, params ImmediateGuiLayoutOption[] options) => ImmediateGui.BeginLayoutGroup(true, style, options);

    public static void EndVertical() => ImmediateGui.EndLayoutGroup(false);

    /// <summary>A fixed area on the screen (or in the current window) in which the layout starts again at the top-left.</summary>
    public static void BeginArea(Rect rect) => ImmediateGui.BeginArea(rect);

    public static void EndArea() => ImmediateGui.EndArea();

    /// <summary>A scroll view filling the room left (or the given size); gives the scroll position to draw with.</summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, params ImmediateGuiLayoutOption[] options) =>
        ImmediateGui.BeginLayoutScrollView(scrollPosition, ImmediateGui.LayoutSize(options, NV2.Zero));

    /// <summary>
    /// A scroll view filling the room left (or the size its options give, within their limits) whose scroll bars show
    /// always when asked, else only when the content does not fit; gives the scroll position to draw with.
    /// </summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, bool alwaysShowHorizontal, bool alwaysShowVertical, params ImmediateGuiLayoutOption[] options) =>
        ImmediateGui.BeginLayoutScrollView(scrollPosition, ImmediateGui.LayoutSize(options, NV2.Zero), alwaysShowHorizontal, alwaysShowVertical, options);

    public static void EndScrollView() => ImmediateGui.EndScrollView();
}
