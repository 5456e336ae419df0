/*
 * Answers social requests without contacting a network. Each request first records NOT_SUPPORTED
 * and a fixed error text in the inherited state fields, then invokes the caller's delegate, if
 * any, with them and returns null. The delegate therefore runs before the request returns, not in
 * a later frame. Callers share one component through Instance, which OnDestroy clears.
 */
using System.Globalization;

namespace Tavri.Platform.Plugins;

/// <summary>The social network's plugin; never initialised here, it answers every request with "not supported".</summary>
public class FacebookPlugin : SocialPlugin
{
    public const string PERMISSIONS_PROFILE = "public_profile";
    public const string ERROR_NOT_INITED_LOGGED = "Plugin is not initialized or user is not logged in";

    private static FacebookPlugin? m_Instance;
    private readonly Person[] m_Friends = Array.Empty<Person>();

    /// <summary>Found or created on first use, kept across scene loads.</summary>
    public static FacebookPlugin Instance
    {
        get
        {
            // Tests for a live object, not just null, so a destroyed component is replaced rather
            // than handed out.
            if (EngineObject.IsAlive(m_Instance)) return m_Instance!;
            var node = new Node("FacebookPlugin");
            EngineObject.DontDestroyOnLoad(node);
            m_Instance = node.AddComponent<FacebookPlugin>();
            return m_Instance;
        }
    }

    public string[] Permissions { get; set; } = { PERMISSIONS_PROFILE };

    public override bool IsLoggedIn => false;

    public bool IsInitialized => false;

    public override Person[] Friends => m_Friends;

    public bool HasPermission(string permission) => false;

    public void ActivateApp()
    {
    }

    public override Routine? Init(FinishedDelegate? finished) => NotSupported(finished);

    public override Routine? Login(string[] scopes, FinishedDelegate? finished) => NotSupported(finished);

    public override Routine? Logout(FinishedDelegate? finished) => NotSupported(finished);

    public override Routine? PostStatus(string message, FinishedDelegate? finished) => NotSupported(finished);

    public override Routine? PostImage(string message, string path, FinishedDelegate? finished) => NotSupported(finished);

    public override Routine? LoadFriends(FriendsDelegate? finished)
    {
        SetNotSupported();
        // This delegate also takes a list, so NotSupported cannot serve it; callers get an empty
        // array, never null.
        finished?.Invoke(m_LastPluginState, m_LastPluginError, Array.Empty<Person>());
        return null;
    }

    public Routine? AppRequest(string message, Action<State, string[]>? finished)
    {
        SetNotSupported();
        // Passes no error text; that stays in m_LastPluginError.
        finished?.Invoke(m_LastPluginState, Array.Empty<string>());
        return null;
    }

    private Routine? NotSupported(FinishedDelegate? finished)
    {
        // Must come before the invocation, which passes the fields set here.
        SetNotSupported();
        finished?.Invoke(m_LastPluginState, m_LastPluginError);
        return null;
    }

    private void SetNotSupported()
    {
        m_LastPluginState = State.NOT_SUPPORTED;
        m_LastPluginError = ERROR_NOT_INITED_LOGGED;
    }

    protected override void OnDestroy()
    {
        // Destroying a second component must not clear the reference to the registered one.
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }
}
