namespace Tavri;

/// <summary>The expert-stars display on an expert-stars button; its owning view calls these hooks from its own.</summary>
public class GuiFakeExpertStars : Behaviour
{
    public virtual void OnInitialize(GuiView parent, bool hub) { }

    public virtual void OnDeinitialize() { }

    public virtual void OnOpen() { }

    public virtual void OnClosed() { }

    public virtual void OnActivated() { }
}
