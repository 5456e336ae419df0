/*
 * Wires four developer buttons to coroutines that talk to the object returned by Front. Each
 * public method starts one routine; those that post or send a request first check the login state
 * and, if it falls short, run Login and check again, ending without a message when it still fails.
 * Input is switched off during a login and an app request, and a finally block turns it on again.
 * The buttons are looked up as optional children, so a layout without one of them still works.
 */
using System.Collections;

namespace Tavri.Screens;

using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Platform.Plugins;

/// <summary>
/// A developer screen with four buttons that try the social-network front: log in, post a text, post a
/// screenshot and send an app request; each logs in first when needed. Failures end quietly.
/// </summary>
public class GuiMenuFbTest : GuiMenu
{
    public const string POST_TEXT = "Tavri Facebook post text";
    public const string POST_IMAGE = "Tavri Facebook post image";
    public const string APP_REQUEST = "Tavri Facebook app request";
    public const string SCREENSHOT = "screenshot.png";

    protected GuiButton? m_ButtonPlayerInfo, m_ButtonPostText, m_ButtonPostPicture, m_ButtonShowFriends;

    /// <summary>The social-network front the buttons use.</summary>
    public static Func<FacebookPlugin> Front { get; set; } = () => FacebookPlugin.Instance;

    /// <summary>
    /// An engine reset puts back the default lookup, so a Front replaced earlier does not carry
    /// over. The default is a delegate, so FacebookPlugin.Instance is read at each call and not
    /// held.
    /// </summary>
    static GuiMenuFbTest() => Tavri.Engine.Hosting.EngineRuntime.EngineReset += () => Front = () => FacebookPlugin.Instance;

    public static string ScreenshotPath => Path.Combine(Application.PersistentDataPath, SCREENSHOT);

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_ButtonPlayerInfo = GetChild<GuiButton>("button_PlayerInfo", false);
        m_ButtonPostText = GetChild<GuiButton>("button_PostText", false);
        m_ButtonPostPicture = GetChild<GuiButton>("button_PostPicture", false);
        m_ButtonShowFriends = GetChild<GuiButton>("button_ShowFriends", false);
        if (m_ButtonPlayerInfo != null) m_ButtonPlayerInfo.Released = _ => PlayerInfo();
        if (m_ButtonPostText != null) m_ButtonPostText.Released = _ => PostText();
        if (m_ButtonPostPicture != null) m_ButtonPostPicture.Released = _ => PostPicture();
        if (m_ButtonShowFriends != null) m_ButtonShowFriends.Released = _ => ShowFriends();
    }

    public Routine PlayerInfo() => StartRoutine(Login([]));

    public Routine PostText() => StartRoutine(PostTextRoutine(POST_TEXT));

    public Routine PostPicture() => StartRoutine(PostImageRoutine(POST_IMAGE));

    public Routine ShowFriends() => StartRoutine(AppRequestRoutine(APP_REQUEST));

    /// <summary>
    /// Polls once a frame until the routine is done. A null routine ends the wait at once.
    /// </summary>
    private static IEnumerator Wait(Routine? routine)
    {
        while (routine is { IsDone: false }) yield return null;
    }

    private static IEnumerator Login(string[] scopes)
    {
        InputManager.Enabled = false;
        try
        {
            var front = Front();
            yield return Wait(front.Init(null));
            yield return Wait(front.Login(scopes, null));
        }
        finally
        {
            InputManager.Enabled = true;
        }
    }

    /// <summary>
    /// Posting needs both a login and the profile permission; being logged in without the
    /// permission still sends the caller through Login.
    /// </summary>
    private static bool Ready(FacebookPlugin front) => front.IsLoggedIn && front.HasPermission(FacebookPlugin.PERMISSIONS_PROFILE);

    private static IEnumerator PostTextRoutine(string text)
    {
        if (!Ready(Front()))
        {
            yield return Login([FacebookPlugin.PERMISSIONS_PROFILE]);
            // Login reports no result, so its outcome is read from the front's state.
            if (!Ready(Front())) yield break;
        }
        yield return Wait(Front().PostStatus(text, null));
    }

    private static IEnumerator PostImageRoutine(string text)
    {
        if (!Ready(Front()))
        {
            yield return Login([FacebookPlugin.PERMISSIONS_PROFILE]);
            if (!Ready(Front())) yield break;
        }
        // The screen is read only after the frame has been drawn, since ReadPixels copies what has
        // been rendered.
        yield return new WaitForEndOfFrame();
        var texture = new Texture2D(Screen.Width, Screen.Height, TextureFormat.RGB24, false);
        try
        {
            texture.ReadPixels(new Rect(0f, 0f, Screen.Width, Screen.Height), 0, 0);
            texture.Apply();
            // The file must be complete before PostImage below, which receives only its path.
            AtomicFile.WriteAllBytes(ScreenshotPath, texture.EncodeToPNG());
        }
        finally
        {
            // The texture is needed just for the encoding, so it is destroyed even when reading or
            // writing throws.
            EngineObject.DestroyImmediate(texture);
        }
        yield return Wait(Front().PostImage(text, ScreenshotPath, null));
    }

    private static IEnumerator AppRequestRoutine(string text)
    {
        if (!Front().IsLoggedIn)
        {
            yield return Login([]);
            if (!Front().IsLoggedIn) yield break;
        }
        // Input goes off only after Login, whose own finally block would otherwise have turned it
        // on again.
        InputManager.Enabled = false;
        try
        {
            var done = false;
            // The wait ends at whichever comes first, the callback or the end of the routine, so a
            // request that finishes without calling back does not hold the input off.
            var routine = Front().AppRequest(text, (_, _) => done = true);
            while (routine is { IsDone: false } && !done) yield return null;
        }
        finally
        {
            InputManager.Enabled = true;
        }
    }
}
