namespace Tavri.Platform.Plugins;

using Tavri.Gui.Widgets;

/// <summary>Sits on a button that would show an advert; there are no adverts, so the button and its container go away.</summary>
public class ShowInterstitialAdButton : Behaviour
{
    private GuiButton? m_button;

    protected override void Awake() => m_button = Node.GetComponent<GuiButton>();

    protected override void Start()
    {
        if (m_button is not null) m_button.Released = _ => { };
        Node.Transform.Parent?.Node.SetActive(false);
    }

    public void ShowInterstitialAd()
    {
    }
}
