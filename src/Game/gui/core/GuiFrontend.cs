namespace Tavri;

/// <summary>The screen manager of a scene. For now only the lookup of its views.</summary>
public class GuiFrontend : Behaviour
{
    /// <summary>
    /// The first of the frontend's views of type <typeparamref name="T"/> (exactly that type when
    /// <paramref name="exact"/>), or null; creates nothing.
    /// </summary>
    public T? GetView<T>(bool exact) where T : GuiView
    {
        foreach (var view in Node.GetComponentsInChildren<GuiView>(true))
        {
            if (exact ? view.GetType() == typeof(T) : view is T)
                return (T)view;
        }
        return null;
    }
}
