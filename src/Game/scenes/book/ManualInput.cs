namespace Tavri;

/// <summary>Hands the touches that belong to the instruction book to it, for as long as the manual lives.</summary>
public class ManualInput : Behaviour
{
    private ManualInputController? m_Controller;

    public ManualInputController? Controller => m_Controller;

    protected override void Start()
    {
        m_Controller = new ManualInputController(Node.GetComponent<Manual>());
        m_Controller.Initialize();
    }

    protected override void OnDestroy()
    {
        m_Controller?.Deinitialize();
        m_Controller = null;
    }
}
