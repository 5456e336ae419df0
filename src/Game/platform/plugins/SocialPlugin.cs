/*
 * Defines what a social-network plugin offers: operations that run as routines and report a State
 * with an error text through a delegate. Derived classes implement the operations and maintain the
 * protected fields, from which the base answers who is logged in and how the last operation ended.
 * Person carries the data of one user.
 */
using System.Globalization;

namespace Tavri.Platform.Plugins;

/// <summary>Common surface of the social-network plugins.</summary>
public abstract class SocialPlugin : Behaviour
{
    /// <summary>
    /// SUCCESS is 0, the default value, so PluginState reads SUCCESS until a derived class stores
    /// something else.
    /// </summary>
    public enum State
    {
        SUCCESS = 0,
        FAILED = 1,
        NOT_SUPPORTED = 2,
        REQUIRE_PIN = 3,
        MESSAGE_TOO_LONG = 4,
        USER_CANCELED = 5,
    }

    /// <summary>A user of the social network.</summary>
    public class Person
    {
        public enum GenderEnum
        {
            MALE = 0,
            FEMALE = 1,
            NEUTER = 2,
        }

        public struct AgeRange
        {
            public int Min;
            public int Max;

            public AgeRange(int min, int max)
            {
                Min = min;
                Max = max;
            }

            /// <summary>
            /// A range of 13 to 17 gives "[SocialPlugin.Person.AgeRange: Min=13, Max=17]", in the
            /// same form under any system culture.
            /// </summary>
            public override readonly string ToString() =>
                string.Format(CultureInfo.InvariantCulture, "[SocialPlugin.Person.AgeRange: Min={0}, Max={1}]", Min, Max);
        }

        private string m_Name;
        private readonly string m_UniqueIdentifier;
        private string m_ProfileImageUrl;
        private GenderEnum m_Gender = GenderEnum.NEUTER;
        private AgeRange m_Age = new(0, int.MaxValue);
        private bool m_HasInstalledTheApp;

        /// <summary>
        /// A null id, name or image address becomes an empty string here; the property setters
        /// store their value unchanged.
        /// </summary>
        public Person(string uniqueIdentifier, string displayName, GenderEnum gender, AgeRange age, string profileImageUrl, bool hasInstalledTheApp)
        {
            m_UniqueIdentifier = uniqueIdentifier ?? "";
            m_Name = displayName ?? "";
            m_Gender = gender;
            m_Age = age;
            m_ProfileImageUrl = profileImageUrl ?? "";
            m_HasInstalledTheApp = hasInstalledTheApp;
        }

        public string ID => m_UniqueIdentifier;

        public string Name { get => m_Name; set => m_Name = value; }

        /// <summary>
        /// AgeRange is a struct, so the getter returns a copy; to change one bound, assign a whole
        /// new range.
        /// </summary>
        public AgeRange Age { get => m_Age; set => m_Age = value; }

        public GenderEnum Gender { get => m_Gender; set => m_Gender = value; }

        public string ProfileImageUrl { get => m_ProfileImageUrl; set => m_ProfileImageUrl = value; }

        public bool HasInstalledTheApp { get => m_HasInstalledTheApp; set => m_HasInstalledTheApp = value; }

        /// <summary>
        /// Age is written through its own ToString, so its bracketed text appears nested inside
        /// this one.
        /// </summary>
        public override string ToString() =>
            string.Format(CultureInfo.InvariantCulture,
                "[SocialPlugin.Person: ID={0}, Name={1}, Age={2}, Gender={3}, Installed={4}, ProfileImageUrl={5}]",
                ID, Name, Age, Gender, HasInstalledTheApp ? "True" : "False", ProfileImageUrl);
    }

    public delegate void FinishedDelegate(State state, string error);

    public delegate void FriendsDelegate(State state, string error, Person[] friends);

    /// <summary>
    /// Login state hangs on this field alone unless IsLoggedIn is overridden: set means logged in,
    /// null means logged out.
    /// </summary>
    protected Person? m_CurrentUser;
    protected State m_LastPluginState;
    protected string m_LastPluginError = "";

    public virtual bool IsLoggedIn => m_CurrentUser is not null;

    public virtual Person? CurrentUser => m_CurrentUser;

    /// <summary>
    /// Null unless a derived class overrides it, so callers must tell "no list" from an empty one.
    /// </summary>
    public virtual Person[]? Friends => null;

    /// <summary>
    /// As with the other operations, both the returned routine and the delegate may be null, so
    /// callers check the first and implementers the second.
    /// </summary>
    public abstract Routine? Init(FinishedDelegate? finished);

    public abstract Routine? Login(string[] scopes, FinishedDelegate? finished);

    public abstract Routine? Logout(FinishedDelegate? finished);

    public abstract Routine? PostStatus(string message, FinishedDelegate? finished);

    public abstract Routine? PostImage(string message, string path, FinishedDelegate? finished);

    public abstract Routine? LoadFriends(FriendsDelegate? finished);

    public State PluginState => m_LastPluginState;

    public string LastError => m_LastPluginError;
}
