using System.Globalization;

namespace Tavri.Platform.Plugins;

/// <summary>
/// Fits the player into a web page on the social network and shows a screenshot behind it. There is no
/// hosting page on a desktop: the page operations do nothing, the fitting is computed here, and the
/// page's answers arrive as messages on the object "FacebookWebplayerIntegration".
/// </summary>
public class FacebookWebplayerIntegration : Behaviour, IDeviceMessageReceiver
{
    public const string OBJECT_NAME = "FacebookWebplayerIntegration";
    public const int DEFAULT_BLURED_EDGE = 20;

    /// <summary>Where the player sits in the page and how wide the blurred edges are, in page pixels.</summary>
    public readonly record struct Fit(float X, float Y, float Width, float Height, int EdgeWidth, int EdgeHeight);

    private static FacebookWebplayerIntegration? s_Instance;
    private float m_MinAcceptableRatio = 1.3f;
    private float m_MaxAcceptableRatio = 2.1f;
    private Vector2 m_DPI;
    private Vector2 m_TextureEdge = new(DEFAULT_BLURED_EDGE, DEFAULT_BLURED_EDGE);
    private bool m_PlayerHidden;
    private bool m_ScreenShotShown;
    private float m_ScreenShotDue = -1f;
    private Action<bool>? m_AccessibleCallback;
    private DeviceMessageTable? m_Table;

    public static FacebookWebplayerIntegration Instance
    {
        get
        {
            if (EngineObject.IsAlive(s_Instance)) return s_Instance!;
            var node = new Node(OBJECT_NAME);
            EngineObject.DontDestroyOnLoad(node);
            s_Instance = node.AddComponent<FacebookWebplayerIntegration>();
            return s_Instance;
        }
    }

    public DeviceMessageTable MessageHandlers => m_Table ??= new DeviceMessageTable()
        .Add("GetDPICallback", GetDPICallback)
        .Add("SetTextureEdge", SetTextureEdge)
        .Add("IsFBJavascriptAPIAccessibleCallback", IsFBJavascriptAPIAccessibleCallback);

    public float MinAcceptableRatio
    {
        get => m_MinAcceptableRatio;
        set => m_MinAcceptableRatio = value;
    }

    public float MaxAcceptableRatio
    {
        get => m_MaxAcceptableRatio;
        set => m_MaxAcceptableRatio = value;
    }

    public Vector2 DPI => m_DPI;

    public Vector2 TextureEdge => m_TextureEdge;

    public bool PlayerHidden => m_PlayerHidden;

    public bool ScreenShotShown => m_ScreenShotShown;

    public void Init()
    {
    }

    /// <summary>
    /// The player's place in a window: a wider window narrows it to height × maximum ratio, a taller
    /// one lowers it to width / minimum ratio; it is centred, and the edges are the margins capped at 20.
    /// </summary>
    public static Fit FitPlayer(float windowWidth, float windowHeight, float minRatio, float maxRatio)
    {
        float width = windowWidth, height = windowHeight;
        if (windowHeight > 0f)
        {
            float ratio = windowWidth / windowHeight;
            if (ratio > maxRatio) width = windowHeight * maxRatio;
            else if (ratio < minRatio) height = windowWidth / minRatio;
        }
        float x = (windowWidth - width) / 2f, y = (windowHeight - height) / 2f;
        return new Fit(x, y, width, height, (int)Math.Min(DEFAULT_BLURED_EDGE, x), (int)Math.Min(DEFAULT_BLURED_EDGE, y));
    }

    protected override void Update()
    {
        if (m_ScreenShotDue >= 0f && Time.RealtimeSinceStartup >= m_ScreenShotDue)
        {
            m_ScreenShotDue = -1f;
            ShowScreenShot();
        }
    }

    public void HidePlayer() => m_PlayerHidden = true;

    public void ShowPlayer() => m_PlayerHidden = false;

    public void ShowScreenShot() => m_ScreenShotShown = true;

    public void ShowScreenShotDelayed(float seconds) => m_ScreenShotDue = Time.RealtimeSinceStartup + seconds;

    public void HidePlayerAndShowScreenShot()
    {
        ShowScreenShot();
        HidePlayer();
    }

    public void HideScreenShot() => m_ScreenShotShown = false;

    public void HideScreenShotAndShowPlayer()
    {
        HideScreenShot();
        ShowPlayer();
    }

    /// <summary>Whether the page's social script loads; there is no page here, so the answer is no.</summary>
    public void IsFBJavascriptAPIAccessible(Action<bool>? callback)
    {
        m_AccessibleCallback = callback;
        DeviceMessages.Send(OBJECT_NAME, "IsFBJavascriptAPIAccessibleCallback", "false");
    }

    public void OpenUrlInIFrame(string pageUrl, string closeBtnImageUrl)
    {
    }

    public void GetDPICallback(string text)
    {
        if (TryParsePair(text, out var v)) m_DPI = v;
    }

    public void SetTextureEdge(string text)
    {
        if (TryParsePair(text, out var v)) m_TextureEdge = v;
    }

    public void IsFBJavascriptAPIAccessibleCallback(string text)
    {
        var callback = m_AccessibleCallback;
        m_AccessibleCallback = null;
        callback?.Invoke(text == "true");
    }

    private static bool TryParsePair(string text, out Vector2 value)
    {
        value = default;
        var parts = (text ?? "").Split(' ');
        if (parts.Length != 2) return false;
        if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)) return false;
        if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)) return false;
        value = new Vector2(x, y);
        return true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }
}
