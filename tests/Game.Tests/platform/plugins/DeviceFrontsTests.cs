/*
 * Checks the fronts to device features such as permissions, image sharing, push messages, the
 * social page and analytics against the desktop device side. A test prepares answers on that
 * static side, calls a front, then moves time on with Frames or AdvanceSeconds, because requests,
 * dialogs and picks are answered in a later frame. It then compares the callbacks with what the
 * device side recorded. DeviceMessages.Deliver skips the wait and hands a message to its receiver
 * at once. Much of this state is static, so the classes share the Engine collection, which keeps
 * xUnit from running them in parallel, and Dispose cleans up after each case.
 */
using Corvantis.Plugins;
using Corvantis.Plugins.AndroidPermissions;
using Tavri.Engine;
using PermissionFlow = Corvantis.Game.Plugins.AndroidPermissions;
using Side = Tavri.Platform.Plugins.DesktopDeviceSide;

namespace Tavri.GameTests.platform.plugins;

using Tavri.Core.Util.Scene;
using Tavri.Platform.Plugins;
using Tavri.Scenes;

/// <summary>
/// Permission flow: state 1 leads to a request, state 2 to the settings dialog, and an unset state
/// counts as granted.
/// </summary>
[Collection("Engine")]
public sealed class PermissionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so this environment
    /// and the outcome list start fresh every time.
    /// </summary>
    private readonly PluginTestEnvironment m_Env = new();
    /// <summary>
    /// Holds the callbacks in the order they ran, so one comparison checks which callback came and
    /// also that it came just once.
    /// </summary>
    private readonly List<string> m_Outcome = new();

    public void Dispose()
    {
        // The connector is shut down while the environment still exists; the environment goes
        // last.
        Connector.Done();
        m_Env.Dispose();
    }

    /// <summary>
    /// Of the two text ids, the second is the one that turns up as the message of the blocked
    /// dialog, at index 1.
    /// </summary>
    private void Request(params string[] names) =>
        PermissionFlow.RequestPermissions(names, 98000000, 98000001, () => m_Outcome.Add("granted"), () => m_Outcome.Add("denied"));

    /// <summary>
    /// No state is set, so the callback must run inside the call itself: no frame is advanced
    /// before the asserts.
    /// </summary>
    [Fact]
    public void GrantedByDefaultAnswersAtOnceWithoutARequest()
    {
        Request(PermissionFlow.DATA_ACCESS_PERMISSIONS);
        Assert.Equal(new[] { "granted" }, m_Outcome);
        Assert.Empty(Side.Permissions.Requests);

        // With no names there is nothing to refuse, in line with GetWorstState giving Granted for
        // an empty list.
        Request();
        Assert.Equal(new[] { "granted", "granted" }, m_Outcome);
    }

    /// <summary>
    /// Answer 0 ends in granted and 1 in denied. The storage permission keeps its granted default,
    /// so the camera alone decides the result.
    /// </summary>
    [Theory]
    [InlineData(0, "granted")]
    [InlineData(1, "denied")]
    public void ADeniedPermissionIsAskedAndTheAnswerDecides(int answer, string expected)
    {
        Side.Permissions.SetState(PermissionFlow.CAMERA_PERMISSION[0], 1);
        Side.Permissions.SetAnswerOnRequest(PermissionFlow.CAMERA_PERMISSION[0], answer);
        Request(PermissionFlow.CAMERA_PERMISSION[0], Permissions.READ_EXTERNAL_STORAGE);
        // Nothing may be reported yet: the request is recorded at once, but its answer comes with
        // the next frame.
        Assert.Empty(m_Outcome);
        Assert.Single(Side.Permissions.Requests);
        m_Env.Frames(1);
        Assert.Equal(new[] { expected }, m_Outcome);
    }

    /// <summary>
    /// A blocked permission can't be requested again, so the flow goes to a dialog and sends no
    /// request. A positive answer makes it check the state again; a negative one ends in denied.
    /// </summary>
    [Fact]
    public void ABlockedPermissionLeadsToTheSettingsDialogWhichRepeatsWithoutTexts()
    {
        // TextSource is static, so the finally block must put the plain id-to-text function back,
        // or later tests would see these prefixed texts.
        PermissionFlow.TextSource = id => "text " + id;
        try
        {
            Side.Permissions.SetState(Permissions.WRITE_EXTERNAL_STORAGE, 2);
            Side.Permissions.DialogAnswer = true;
            Request(PermissionFlow.DATA_ACCESS_PERMISSIONS);
            Assert.Empty(Side.Permissions.Requests);
            Assert.Equal(new[] { "text 98000004", "text 98000001", "text 98000002", "text 98000003" }, Side.Permissions.Dialogs[0]);

            // still blocked after the positive answer: the dialog comes again at once, now without a message
            m_Env.Frames(1);
            Assert.Equal(2, Side.Permissions.Dialogs.Count);
            // Index 1 is the message, which was "text 98000001" in the first dialog and is empty
            // in the repeated one.
            Assert.Equal("", Side.Permissions.Dialogs[1][1]);
            Assert.Empty(m_Outcome);
            // The second dialog is already open here. Changing the answer now still counts,
            // because it is taken when the next frame runs.
            Side.Permissions.DialogAnswer = false;
            m_Env.Frames(1);
            Assert.Equal(new[] { "denied" }, m_Outcome);
        }
        finally
        {
            PermissionFlow.TextSource = id => id.ToString();
        }
    }

    /// <summary>
    /// The device may report the same answer twice. An id that has been answered is used up, so the
    /// second message must not call back or open a dialog.
    /// </summary>
    [Fact]
    public void ARepeatedAnswerToARequestOrADialogRunsTheFlowOnce()
    {
        Side.Permissions.SetState(PermissionFlow.CAMERA_PERMISSION[0], 1);
        Request(PermissionFlow.CAMERA_PERMISSION);
        m_Env.Frames(1);
        Assert.Equal(new[] { "granted" }, m_Outcome);
        // True means only that the message found its receiver. The unchanged outcome on the next
        // line shows that id 1 was no longer waiting.
        Assert.True(DeviceMessages.Deliver("AndroidPermissions", "OnPermissionsResult", "1"));
        Assert.Equal(new[] { "granted" }, m_Outcome);

        Side.Permissions.SetState(Permissions.WRITE_EXTERNAL_STORAGE, 2);
        Request(PermissionFlow.DATA_ACCESS_PERMISSIONS);
        m_Env.Frames(1);
        // DialogAnswer is not set in this test, and the result is denied: an unset answer acts as
        // a negative one.
        Assert.Equal(new[] { "granted", "denied" }, m_Outcome);
        // Requests and dialogs are counted together here: the camera request was 1, so the dialog
        // is 2.
        string dialog = "2";
        DeviceMessages.Deliver("AndroidPermissions", "OnDialogNegative", dialog);
        DeviceMessages.Deliver("AndroidPermissions", "OnDialogPositive", dialog);
        // One more frame gives a wrongly restarted flow the chance to show itself before the
        // counts are checked.
        m_Env.Frames(1);
        Assert.Equal(new[] { "granted", "denied" }, m_Outcome);
        Assert.Single(Side.Permissions.Dialogs);
    }

    [Fact]
    public void MessagesWithUnknownIdsAreIgnored()
    {
        // No request is made in this test, so the connector is started by hand; Deliver returns
        // false when there is no receiver for the object name.
        Connector.Init(null);
        Assert.True(DeviceMessages.Deliver("AndroidPermissions", "OnPermissionsResult", "77"));
        Assert.True(DeviceMessages.Deliver("AndroidPermissions", "OnDialogPositive", "not a number"));
        // Blocked outranks Denied whatever the position in the list, and an empty list gives
        // Granted, the mildest state.
        Assert.Equal(EPermissionState.Blocked, PermissionFlow.GetWorstState(new[] { EPermissionState.Denied, EPermissionState.Blocked }));
        Assert.Equal(EPermissionState.Granted, PermissionFlow.GetWorstState(Array.Empty<EPermissionState>()));
    }
}

[Collection("Engine")]
public sealed class ImageSharingTests : IDisposable
{
    private readonly PluginTestEnvironment m_Env = new();

    /// <summary>
    /// The field initializer has already run, so the environment exists when this reset happens.
    /// Tests add handlers to static events without removing them, hence a reset both before and
    /// after each case.
    /// </summary>
    public ImageSharingTests() => CVImageSharing.ResetForTests();

    public void Dispose()
    {
        CVImageSharing.ResetForTests();
        m_Env.Dispose();
    }

    [Fact]
    public void SharingCopiesTheImageIntoTheSharedFolderAndRecordsTheCall()
    {
        Assert.True(CVImageSharing.Init());
        // The second Init must succeed without adding another component; the single object found
        // below proves it.
        Assert.True(CVImageSharing.Init());
        Assert.Single(EngineObject.FindObjectsOfType<CVImageSharing>());

        string source = Path.Combine(m_Env.Folder, "photo_1.png");
        File.WriteAllBytes(source, new byte[] { 1, 2, 3 });
        CVImageSharing.NativeIntent(source, "look", "my kit", "Share");
        CVImageSharing.NativeIntentEmail("a@b.c", "subject", "text", source, "Mail");

        // This is the live list, not a snapshot: the third call, made further down, is read
        // through the same variable.
        var calls = Side.Sharing.Calls;
        Assert.Equal(2, calls.Count);
        Assert.Equal(Path.Combine(Side.Sharing.SharedFolder, "photo_1.png"), calls[0].SharedPath);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(calls[0].SharedPath));
        Assert.Equal("a@b.c", calls[1].Address);

        // The target isn't registered yet, so the call is refused and leaves no record. That is
        // why the successful call below sits at index 2.
        Assert.False(CVImageSharing.NativeIntentSpecificApp(CVImageSharing.E_ShareTarget.GooglePlus, source, "", "", ""));
        Side.Sharing.AddTarget("GooglePlus");
        Assert.True(CVImageSharing.IsShareTargetAvailable(CVImageSharing.E_ShareTarget.GooglePlus, "image/png"));
        Assert.True(CVImageSharing.NativeIntentSpecificApp(CVImageSharing.E_ShareTarget.GooglePlus, source, "", "", ""));
        Assert.Equal("GooglePlus", calls[2].App);
    }

    /// <summary>
    /// An empty sub folder is fine and an empty name is not. A ".." in either part would lead out
    /// of the shared folder, and the refusal is reported as an empty path, not as an exception.
    /// </summary>
    [Theory]
    [InlineData("Tavri", "p.png", true)]
    [InlineData("", "p.png", true)]
    [InlineData("..", "p.png", false)]
    [InlineData("Tavri", "../p.png", false)]
    [InlineData("Tavri", "", false)]
    public void PicturePathsStayInTheSharedFolder(string subdir, string name, bool usable)
    {
        string path = CVImageSharing.GetExternalStoragePicturesFilepath(subdir, name);
        Assert.Equal(usable, path.Length > 0);
        // GetFullPath makes the folder absolute and resolves its segments, so that the prefix
        // comparison works on two paths of the same form.
        if (usable) Assert.StartsWith(Path.GetFullPath(Side.Sharing.SharedFolder), path);
    }

    /// <summary>
    /// The file must lie directly in the shared folder, with no "anything" level between.
    /// </summary>
    [Fact]
    public void SavingToTheAlbumIgnoresTheSubFolder()
    {
        CVImageSharing.SaveToPhotoAlbum(new byte[] { 9 }, "anything", "a.png");
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(Path.Combine(Side.Sharing.SharedFolder, "a.png")));
    }

    /// <summary>
    /// The pick folder is not created here. Failure comes within a single frame, without the waits
    /// that a successful pick goes through.
    /// </summary>
    [Fact]
    public void ThePickerReportsFailureWhenThePickFolderIsEmpty()
    {
        CVImageSharing.Init();
        int failed = 0;
        CVImageSharing.OnImagePickFailed += () => failed++;
        CVImageSharing.ShowImagePicker();
        m_Env.Frames(1);
        Assert.Equal(1, failed);
    }

    /// <summary>
    /// Timeline after the call: at 0.15 s the screen is portrait, at 0.25 s the old orientation is
    /// back but no image has come, and by 1.35 s the image has arrived.
    /// </summary>
    [Fact]
    public void APickedImageArrivesAfterTheOrientationDance()
    {
        CVImageSharing.Init();
        Directory.CreateDirectory(Side.Sharing.PickFolder);
        File.WriteAllBytes(Path.Combine(Side.Sharing.PickFolder, "b.png"), new byte[] { 5, 6 });
        File.WriteAllBytes(Path.Combine(Side.Sharing.PickFolder, "c.png"), new byte[] { 7 });
        // Starts in landscape so that the switch to portrait and the way back can both be seen.
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        byte[]? got = null;
        CVImageSharing.OnImagePickSuccess += b => got = b;

        CVImageSharing.ShowImagePicker();
        m_Env.Host.AdvanceSeconds(0.15f);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        m_Env.Host.AdvanceSeconds(0.1f);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        Assert.Null(got);
        m_Env.Host.AdvanceSeconds(1.1f);
        // The bytes are those of b.png, so with two files in the folder c.png is left alone.
        Assert.Equal(new byte[] { 5, 6 }, got);
    }

    [Fact]
    public void APickedImageArrivesWhileTheGameIsPaused()
    {
        CVImageSharing.Init();
        Directory.CreateDirectory(Side.Sharing.PickFolder);
        File.WriteAllBytes(Path.Combine(Side.Sharing.PickFolder, "b.png"), new byte[] { 5, 6 });
        byte[]? got = null;
        CVImageSharing.OnImagePickSuccess += b => got = b;
        // With a time scale of 0 scaled waits would never end, so the image can arrive only if the
        // picker waits in unscaled time. The scale is static and must be restored even when the
        // test fails.
        Time.TimeScale = 0f;
        try
        {
            CVImageSharing.ShowImagePicker();
            m_Env.Host.AdvanceSeconds(1.5f);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
        Assert.Equal(new byte[] { 5, 6 }, got);
    }

    /// <summary>
    /// An attribute can't hold a computed string, so null marks the row for which the body builds
    /// an overlong text.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData(null)]
    public void TextThatIsNotAPictureIsAFailedPick(string? answer)
    {
        CVImageSharing.Init();
        int failed = 0;
        bool succeeded = false;
        CVImageSharing.OnImagePickFailed += () => failed++;
        CVImageSharing.OnImagePickSuccess += _ => succeeded = true;
        // 'A' is a valid base64 digit and four digits form one group, so this row goes over the
        // length limit without using a forbidden character.
        answer ??= new string('A', CVImageSharing.MaxPickedImageBase64Length + 4);
        DeviceMessages.Deliver(CVImageSharing.OBJECT_NAME, "OnImagePicked", answer);
        // A success would arrive with a delay, so the time must pass before its absence means
        // anything.
        m_Env.Host.AdvanceSeconds(1.5f);
        Assert.Equal(1, failed);
        Assert.False(succeeded);
    }
}

[Collection("Engine")]
public sealed class SmallFrontsTests : IDisposable
{
    private readonly PluginTestEnvironment m_Env = new();

    public void Dispose()
    {
        FirebaseMessagingAndroid.Reset();
        m_Env.Dispose();
    }

    /// <summary>
    /// The two versions lie on either side of a switch: up to 6414677 the address carries the
    /// profile id, from 6414678 on it carries the full page URL.
    /// </summary>
    [Theory]
    [InlineData(6414677, "fb://profile/42")]
    [InlineData(6414678, "fb://facewebmodal/f?href=https://www.facebook.com/tavri")]
    public void TheSocialPageOpensTheAppAddressWhichTheDesktopRefusesSoTheWebPageOpens(int version, string appAddress)
    {
        Side.Storage.Install(NativeUtils.FB_PACKAGE, version);
        var log = new List<string>();
        void OnLog(string text, string stack, LogKind kind) => log.Add(text);
        // The refused app address never reaches OpenedUrls, so the log is the place to see it. The
        // handler is a named function because the same one must be removed from the static event.
        Log.MessageLogged += OnLog;
        try
        {
            NativeUtils.OpenFBPage("42", "tavri");
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
        Assert.Equal(new[] { "https://www.facebook.com/tavri" }, Application.OpenedUrls);
        Assert.Contains(log, l => l.Contains(appAddress, StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutTheAppTheWebPageOpensAndFreeSpaceComesFromTheDataDrive()
    {
        NativeUtils.OpenFBPage("42", "tavri");
        Assert.Equal(new[] { "https://www.facebook.com/tavri" }, Application.OpenedUrls);
        // The amount depends on the machine, so the test can ask for no more than a positive
        // number.
        Assert.True(NativeUtils.GetFreeDiskspace() > 0);
        Assert.True(NativeUtils.GetFreeSpaceInBytes(false) > 0);
    }

    [Fact]
    public void PushMessagingIsIdleUntilStartedAndForwardsWhatArrives()
    {
        var messaging = new FirebaseMessaging();
        // Subscribing before Initialize leaves no topic behind; the same topic is accepted once
        // messaging has started.
        FirebaseMessagingAndroid.SubscribeToTopic("news");
        Assert.Empty(Side.Messaging.Topics);

        var tokens = new List<string>();
        var messages = new List<FirebaseMessaging.Message>();
        messaging.OnNewToken += tokens.Add;
        messaging.OnNewMessage += messages.Add;
        messaging.Initialize();
        messaging.SubscribeToTopic("news");
        Assert.Contains("news", Side.Messaging.Topics);
        // Calls the callback as the device would. Tokens and messages are forwarded within the
        // call, so no frame is needed.
        FirebaseMessagingAndroid.MessagingCallback.onNewToken("t1");
        FirebaseMessagingAndroid.MessagingCallback.onMessageReceived("sender", null, new Dictionary<string, string> { ["k"] = "v" });
        Assert.Equal(new[] { "t1" }, tokens);
        // The body was passed as null and arrives as empty text, so handlers can use it without a
        // null check.
        Assert.Equal("", messages[0].Body);
        Assert.Equal("v", messages[0].Data["k"]);
    }

    [Fact]
    public void TheSocialPluginAnswersNotSupported()
    {
        var plugin = FacebookPlugin.Instance;
        Assert.Same(plugin, FacebookPlugin.Instance);
        SocialPlugin.State? state = null;
        string? error = null;
        // The callback runs before Login returns, which is why state and error can be checked
        // right away.
        Assert.Null(plugin.Login(new[] { FacebookPlugin.PERMISSIONS_PROFILE }, (s, e) => { state = s; error = e; }));
        Assert.Equal(SocialPlugin.State.NOT_SUPPORTED, state);
        Assert.Equal("Plugin is not initialized or user is not logged in", error);
        // A null callback must be accepted here and in AppRequest.
        Assert.Null(plugin.LoadFriends(null));
        Assert.Null(plugin.AppRequest("m", null));
        Assert.Equal(SocialPlugin.State.NOT_SUPPORTED, plugin.PluginState);

        var person = new SocialPlugin.Person("7", "Ann", SocialPlugin.Person.GenderEnum.FEMALE, new SocialPlugin.Person.AgeRange(0, int.MaxValue), "u", true);
        Assert.Equal("[SocialPlugin.Person: ID=7, Name=Ann, Age=[SocialPlugin.Person.AgeRange: Min=0, Max=2147483647], Gender=FEMALE, Installed=True, ProfileImageUrl=u]", person.ToString());
    }

    [Fact]
    public void DiffusionMakesOneObjectAndPrefixesPaths()
    {
        Diffusion.Init();
        Diffusion.Init();
        Assert.Single(EngineObject.FindObjectsOfType<Diffusion>());
        Assert.Equal(1158, Diffusion.sharedInstance!.platformsToHide);
        Assert.Equal("file:///a.png", Diffusion.AddPrefix("file://", "file:///a.png"));
        Assert.Equal("file:///a.png", Diffusion.AddPrefix("file://", "/a.png"));
        Assert.Equal("file://a", Diffusion.AddPrefix("file://", "a"));
        int? completed = null;
        Diffusion.sharedInstance.onCompleted = p => completed = p;
        // The message carries its number as text; the handler receives it parsed as an int.
        Diffusion.sharedInstance.Completed("32");
        Assert.Equal(32, completed);

        var club = new Node("Club").AddComponent<SocialClub>();
        // Adding the component is enough to switch its node off.
        Assert.False(club.Node.ActiveSelf);
    }
}

[Collection("Engine")]
public sealed class AnalyticsTests : IDisposable
{
    private readonly PluginTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    [Fact]
    public void TheUserIdIsTheXorOfTheDigestHalves()
    {
        // The MD5 digest of "abc" is 900150983cd24fb0 d6963f7d28e17f72. Read as two big-endian
        // halves and XORed, it starts with 90 ^ d6 = 46 and ends with b0 ^ 72 = c2.
        Assert.Equal(0x46976FE5143330C2UL, Analytics.GetUserID("abc"));
        Analytics.Init(100);
        Assert.Equal(Analytics.GetUserID(DeviceInfo.UniqueIdentifier), Analytics.UserID);
        PersistentInfo.Instance.timeSinceFirstRun = 12.1f;
        // Part seconds round up: 12.1 becomes 13.
        Assert.Equal(13, Analytics.GetTimeSinceFirstRun());
        // The callback throws, so the test would fail if loading called it straight away.
        Corvantis.Game.Plugins.AppsFlyer.LoadConversionData((_, _) => throw new InvalidOperationException());
        Assert.Equal("", Corvantis.Game.Plugins.AppsFlyer.GetAppsFlyerUID());
    }
}
