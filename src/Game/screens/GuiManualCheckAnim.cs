namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Anim;
using Tavri.Gui.Core;
using Tavri.Scenes;
using Tavri.Scenes.Book;

/// <summary>
/// The page-done check of the building screen: when the book reports a finished page, a check mark flies
/// from the middle of the screen onto that page of the 3D book, and the book waits for the flight before it
/// shows the page's finished look.
/// </summary>
public class GuiManualCheckAnim : Behaviour
{
    public const string CHECK_IMAGE = "Background";

    public float FadeInTime = 0.15f;
    public float MainTime = 0.25f;
    public float FadeOutTime;
    public float ScaleFactor = 8f;

    [NonSerialized] private GuiImage? m_ManualCheckImage;
    [NonSerialized] private bool m_Initialized;
    [NonSerialized] private GuiBehaviour? m_Behaviour;
    [NonSerialized] private GuiImageHiddingAnim? m_HiddingAnim;
    [NonSerialized] private int m_LastPage;
    [NonSerialized] private Manual? m_Manual;

    public GuiBehaviour? Behaviour => m_Behaviour ??= Node.GetComponent<GuiBehaviour>();

    public GuiCanvas? Canvas => Behaviour?.GuiTransform?.Canvas;

    /// <summary>The highest finished page already celebrated.</summary>
    public int lastPage => m_LastPage;

    public bool initialized => m_Initialized;

    /// <summary>The flight, while set up.</summary>
    public GuiImageHiddingAnim? flight => m_HiddingAnim;

    private static Manual? TheManual => Game.Instance?.AssemblyManual is { } m && IsAlive(m) ? m : null;

    protected override void Start() => SetUp();

    /// <summary>Finds the check picture and makes its flight; runs until it succeeds once.</summary>
    public void SetUp()
    {
        if (m_Initialized) return;
        m_ManualCheckImage = null;
        m_Behaviour = null;
        var self = Behaviour;
        if (self is null) return;
        m_ManualCheckImage = GuiBehaviourUtility.GetChild<GuiImage>(self, CHECK_IMAGE, false) ?? self.View?.GetChild<GuiImage>(CHECK_IMAGE, false);
        if (m_ManualCheckImage is null) return;
        var parent = m_ManualCheckImage.Parent?.GuiTransform;
        m_HiddingAnim = new GuiImageHiddingAnim(m_ManualCheckImage, ScaleFactor, FadeInTime, MainTime, FadeOutTime, parent);
        m_HiddingAnim.AnimStop += OnAnimStop;
        m_LastPage = 0;
        m_Initialized = true;
        Subscribe();
    }

    protected override void OnEnable()
    {
        if (m_Initialized) Subscribe();
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        if (TheManual is { } manual) manual.waitTimeToChangeTex = 0f;
    }

    protected override void OnDestroy()
    {
        if (m_HiddingAnim is not null) m_HiddingAnim.AnimStop -= OnAnimStop;
        m_HiddingAnim = null;
        m_ManualCheckImage = null;
        m_Initialized = false;
    }

    private void Subscribe()
    {
        var manual = TheManual;
        if (ReferenceEquals(manual, m_Manual)) return;
        Unsubscribe();
        if (manual is null) return;
        manual.PageWasFinished += OnPageWasFinished;
        m_Manual = manual;
    }

    private void Unsubscribe()
    {
        if (m_Manual is not null && IsAlive(m_Manual)) m_Manual.PageWasFinished -= OnPageWasFinished;
        m_Manual = null;
    }

    /// <summary>The next bag's pages show the check again.</summary>
    public void ResetLastPage() => m_LastPage = 0;

    /// <summary>Clears the book's wait and stops the flight.</summary>
    public void StopAnimation()
    {
        if (TheManual is { } manual) manual.waitTimeToChangeTex = 0f;
        if (m_HiddingAnim is { IsRunning: true } anim) anim.Stop();
    }

    public bool IsRunning() => m_HiddingAnim?.IsRunning ?? false;

    public void ShowWarningMessageAndQuit() { }

    /// <summary>Flies the check onto a newly finished page; the same page or a lower one shows none.</summary>
    public void OnPageWasFinished(bool leftPage, int finishedIndex)
    {
        var manual = TheManual;
        var model = Game.Instance?.Model;
        var canvas = Canvas;
        if (!m_Initialized || manual is null || finishedIndex <= m_LastPage || model is null || model.celebrationOpen || canvas is null)
        {
            StopAnimation();
            return;
        }
        float s = manual.actualScale;
        if (s < 0.00001f || manual.LeftPageIndex <= 0) return;
        m_LastPage = finishedIndex;
        var l = canvas.WorldToCanvasPoint(manual.leftDownCornerW);
        var r = canvas.WorldToCanvasPoint(manual.rightUpCornerW);
        var target = CheckTarget(l, r, manual.actualSlipAngle, leftPage);
        var anim = m_HiddingAnim!;
        manual.waitTimeToChangeTex = anim.TotalDuration;
        anim.StartFrom(canvas.Size * 0.5f, target, anim.InitialScale * s);
    }

    /// <summary>
    /// Where the check lands: near the top of the finished page, 0.6 of the book's width in from its right
    /// edge for a left page and 0.1 for a right page, measured along the book's own axis (turned by its tilt).
    /// </summary>
    public static Vector2 CheckTarget(Vector2 lowerLeft, Vector2 upperRight, float tiltDegrees, bool leftPage)
    {
        var a = lowerLeft - upperRight;
        // canvas y points down, so the book's counter-clockwise tilt turns the other way here
        float rad = -tiltDegrees * MathF.PI / 180f;
        var u = new Vector2(-MathF.Cos(rad), -MathF.Sin(rad));
        var c = u * (a.x * u.x + a.y * u.y);
        var e = lowerLeft - (upperRight + c);
        float k = leftPage ? 0.6f : 0.1f;
        float width = MathF.Sqrt(c.x * c.x + c.y * c.y);
        return upperRight + u * (width * k) + e * 0.16f;
    }

    protected override void Update()
    {
        if (!m_Initialized) return;
        Subscribe();
        var model = Game.Instance?.Model;
        if (model is null || model.celebrationOpen)
        {
            if (IsRunning()) StopAnimation();
            return;
        }
        m_HiddingAnim?.Update(Time.DeltaTime);
    }

    private void OnAnimStop(float endTime)
    {
        if (TheManual is { } manual) manual.waitTimeToChangeTex = 0f;
    }
}
