using System.Collections;

namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Foundation.Maths;
using Tavri.Gui.Anim;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.PaintStickers;
using Tavri.Scenes;

/// <summary>
/// The full-screen view shown while a scene loads or the hub starts: a picture chosen by the loading
/// target, a progress bar and a random hint. The target and the hint are class-wide, set before the view
/// is pushed, so whichever scene's frontend shows it shows the right picture. Within one showing the bar
/// only moves forward.
/// </summary>
public class GuiViewLoadingScreen : GuiView, ILoadingScreen
{
    public const string SCENE_HUB = "hub";
    public const string SCENE_GAME = "dlc";
    public const int HINT_LOCATION_IN_DATABASE_HUB = 3200;
    public const int HINT_LOCATION_IN_DATABASE_GAME = 3300;
    public const int HINT_CARDBOARD = 1482;
    public const int START_INDEX = 0;
    public const int END_INDEX = 99;

    public const string HINT = "Hint";
    public const string LOADING_MENU = "LoadingMenu";
    public const string LOADING_MODEL = "LoadingModel";
    public const string LOADING_TUTORIAL = "LoadingTutorial";
    public const string LOADING_CARDBOARD = "LoadingCardboard";
    public const string SPLASH_SCREEN = "SplashScreen";

    /// <summary>Aspect ratio above which the wide splash picture is used.</summary>
    public const float WIDE_ASPECT = 1.5f;

    private static E_LoadingTarget m_LoadingTarget = E_LoadingTarget.Hub;
    private static bool m_isFirstShow;
    private static int m_TextId;
    private static Random s_Random = new();

    /// <summary>The splash pictures for 4:3-like and 16:9-like screens.</summary>
    public Texture? SplashScreenTexture43;
    public Texture? SplashScreenTexture169;

    private GuiProgressBar? m_ProgressBar;
    private GuiText? m_TextHint;
    private GuiImage? m_ImageLoadingMenu;
    private GuiImage? m_ImageLoadingModel;
    private GuiImage? m_ImageLoadingTutorial;
    private GuiImage? m_ImageLoadingCardboard;
    private GuiImage? m_ImageLoadingSplashScreen;
    private Material? m_SplashMaterial;
    private float m_Progress;

    /// <summary>The element animation of the child group "Group", played while a timed display runs.</summary>
    public GuiBehaviourAnimation? guiAnim { get; set; }

    /// <summary>The current loading target.</summary>
    public static E_LoadingTarget loadingTarget => m_LoadingTarget;

    /// <summary>Whether the current showing is the first of the process.</summary>
    public static bool isFirstShow => m_isFirstShow;

    /// <summary>The hint's text id of the current showing.</summary>
    public static int textId => m_TextId;

    /// <summary>The view's progress bar; none when the view has none.</summary>
    public GuiProgressBar? progressBar => m_ProgressBar;

    /// <summary>The value the bar shows (kept even without a bar).</summary>
    public float progress => m_Progress;

    /// <summary>Makes the hint choice repeatable.</summary>
    internal static void SeedForTests(int seed) => s_Random = new Random(seed);

    internal static void ResetForTests()
    {
        m_LoadingTarget = E_LoadingTarget.Hub;
        m_isFirstShow = false;
        m_TextId = 0;
    }

    /// <summary>Sets the target by scene name, compared in lower case; other names change nothing.</summary>
    public static void SetLoadingTarget(string? sceneToLoad, bool isFirstShow)
    {
        switch (sceneToLoad?.ToLowerInvariant())
        {
            case SCENE_HUB: SetLoadingTarget(E_LoadingTarget.Hub, isFirstShow); break;
            case SCENE_GAME: SetLoadingTarget(E_LoadingTarget.Game, isFirstShow); break;
        }
    }

    public static void SetLoadingTarget(E_LoadingTarget target, bool isFirstShow)
    {
        if (isFirstShow)
        {
            if (target == E_LoadingTarget.Cardboard || (target == E_LoadingTarget.Game && TavriBase.VRMode))
                target = E_LoadingTarget.Cardboard;
        }
        else if (target == E_LoadingTarget.Game)
        {
            if (m_LoadingTarget == E_LoadingTarget.Tutorial)
            {
                // the tutorial's picture and hint stay up into the workbench
                m_isFirstShow = isFirstShow;
                return;
            }
            target = TavriBase.VRMode ? E_LoadingTarget.Cardboard : E_LoadingTarget.Game;
        }
        m_LoadingTarget = target;
        m_TextId = GetHintId(target);
        m_isFirstShow = isFirstShow;
    }

    /// <summary>A random hint of the target's range; the range's first text when the drawn one is missing.</summary>
    public static int GetHintId(E_LoadingTarget target)
    {
        if (target == E_LoadingTarget.Cardboard) return HINT_CARDBOARD;
        int baseIndex = target == E_LoadingTarget.Hub ? HINT_LOCATION_IN_DATABASE_HUB : HINT_LOCATION_IN_DATABASE_GAME;
        int last = FindLastAvailableText(baseIndex, START_INDEX, END_INDEX);
        int id = s_Random.Next(baseIndex, baseIndex + last + 1);
        return TextDatabase.Contains(id) ? id : baseIndex;
    }

    /// <summary>The last offset of a gap-free text range from its base, found by bisection.</summary>
    public static int FindLastAvailableText(int baseIndex, int start, int end)
    {
        int mid = (start + end) / 2;
        for (int i = 0; mid != start && i < 21; i++)
        {
            if (TextDatabase.Contains(baseIndex + mid)) start = mid;
            else end = mid;
            mid = (start + end) / 2;
        }
        return start;
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_ProgressBar = GetChild<GuiProgressBar>(false);
        m_TextHint = GetChild<GuiText>(HINT, false);
        m_ImageLoadingMenu = GetChild<GuiImage>(LOADING_MENU, false);
        m_ImageLoadingModel = GetChild<GuiImage>(LOADING_MODEL, false);
        m_ImageLoadingTutorial = GetChild<GuiImage>(LOADING_TUTORIAL, false);
        m_ImageLoadingCardboard = GetChild<GuiImage>(LOADING_CARDBOARD, false);
        m_ImageLoadingSplashScreen = GetChild<GuiImage>(SPLASH_SCREEN, false);
        guiAnim = GetChild("Group", false)?.Node.GetComponent<GuiBehaviourAnimation>();
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        m_Progress = 0f;
        m_ProgressBar?.SetValue(0f);
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        bool splash = (m_isFirstShow && m_LoadingTarget == E_LoadingTarget.Hub) || m_LoadingTarget == E_LoadingTarget.Tutorial;
        if (splash) ShowSplash();
        else ShowTargetPicture();
        m_TextHint?.SetTextID(m_TextId);
        // each loading step waits for a frame: while this shows, frames are not held to the frame rate
        Application.FastFrames = true;
    }

    protected override void OnHidden()
    {
        Application.FastFrames = false;
        base.OnHidden();
    }

    /// <summary>The picture shown now: the splash or the target's own.</summary>
    public string ShownPicture =>
        new[] { m_ImageLoadingSplashScreen, m_ImageLoadingMenu, m_ImageLoadingModel, m_ImageLoadingCardboard, m_ImageLoadingTutorial }
            .FirstOrDefault(i => i is not null && i.IsVisible)?.Node.Name ?? "";

    private void ShowSplash()
    {
        if (m_ImageLoadingSplashScreen is { } image)
        {
            float aspect = Camera.Main is { } cam ? cam.Aspect : (float)Screen.Width / Math.Max(1, Screen.Height);
            var texture = aspect > WIDE_ASPECT ? SplashScreenTexture169 : SplashScreenTexture43;
            if (texture is not null && image.Material is { } source)
            {
                if (m_SplashMaterial is not null) Destroy(m_SplashMaterial);
                m_SplashMaterial = new Material(source) { MainTexture = texture };
                image.Material = m_SplashMaterial;
                image.Mapping = new Rect(0f, 0f, 1f, 1f);
            }
        }
        SetShown(m_ImageLoadingMenu, false);
        SetShown(m_ImageLoadingModel, false);
        SetShown(m_ImageLoadingTutorial, false);
        SetShown(m_ImageLoadingCardboard, false);
        SetShown(m_ImageLoadingSplashScreen, true);
    }

    private void ShowTargetPicture()
    {
        bool model = m_LoadingTarget == E_LoadingTarget.Game && m_ImageLoadingModel?.Material is not null;
        bool cardboard = m_LoadingTarget == E_LoadingTarget.Cardboard && m_ImageLoadingCardboard?.Material is not null;
        SetShown(m_ImageLoadingModel, model);
        SetShown(m_ImageLoadingCardboard, cardboard);
        SetShown(m_ImageLoadingTutorial, false);
        SetShown(m_ImageLoadingMenu, m_LoadingTarget == E_LoadingTarget.Hub || (!model && !cardboard));
        SetShown(m_ImageLoadingSplashScreen, false);
    }

    private static void SetShown(GuiImage? image, bool shown)
    {
        if (image is not null) image.IsVisible = shown;
    }

    /// <summary>Raised with each value the bar is moved to.</summary>
    public event Action<float>? ProgressChanged;

    /// <summary>Moves the bar forward to the value; a smaller value than the one shown is ignored.</summary>
    public void SetProgress(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (value < m_Progress) return;
        m_Progress = value;
        m_ProgressBar?.SetValue(value);
        ProgressChanged?.Invoke(value);
    }

    /// <summary>Shows the bar running from 0 to 1 in <paramref name="progressSteps"/> + 1 steps over the time, or hides it for that time.</summary>
    public IEnumerator ShowForInterval(float waitTime, int progressSteps, bool useAnim)
    {
        if (useAnim) guiAnim?.Play();
        try
        {
            if (progressSteps <= 0)
            {
                if (m_ProgressBar is not null) m_ProgressBar.IsVisible = false;
                yield return new WaitForSeconds(waitTime);
                if (m_ProgressBar is not null) m_ProgressBar.IsVisible = true;
                yield break;
            }
            float interval = waitTime / (progressSteps + 1);
            for (int i = 0; i <= progressSteps; i++)
            {
                m_Progress = (float)i / progressSteps;
                m_ProgressBar?.SetValue(m_Progress);
                yield return new WaitForSeconds(interval);
            }
        }
        finally
        {
            if (useAnim) guiAnim?.Stop();
        }
    }

    protected override void OnDestroy()
    {
        Application.FastFrames = false;
        if (m_SplashMaterial is not null) Destroy(m_SplashMaterial);
        base.OnDestroy();
    }
}
