/*
 * Turns named clip events into calls through the AnimationEvents table, whose entries unpack the
 * event's parameters for one method each. Sounds come from a pool that grows on every
 * ModelPostChange, where an inactive node marks a free source and a token per source tells one
 * play from the next. The other operations look up their target by name at the moment of the call
 * and do nothing when it is missing. OnDestroy drops the event subscriptions and stops the
 * routines that release sounds and fade materials.
 */
using System.Collections;

namespace Tavri.Kit;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Collections;
using Tavri.Platform;
using Tavri.Platform.Audio;

/// <summary>
/// Receives the events the model's clips fire, on the model's root next to its animator. Only the
/// operations of its own table can be reached from clip data: animator parameters, a material fade,
/// pooled sounds, hints, light maps, particle effects and renderers.
/// </summary>
public class AnimEventListener : Behaviour, IAnimationEventReceiver
{
    public const int AUDIO_SOURCES_POOL_LENGHT = 10;
    public const float FadeDuration = 1f;
    public static readonly string particleRoot = "_Particles/";
    public static readonly string lightMapsRoot = "_LightMaps/";

    [NonSerialized] private Animator? m_Animator;
    /// <summary>
    /// Taken once in Awake; light maps and particles are searched below this parent, beside the
    /// model's root rather than under it.
    /// </summary>
    [NonSerialized] private Transform? m_Parent;
    [NonSerialized] private FastList<SoundSource> m_SoundSourcePool = new();
    /// <summary>
    /// Counts up on each play and each release of a source; a source without an entry counts as 0.
    /// </summary>
    [NonSerialized] private readonly Dictionary<SoundSource, int> m_PlayTokens = new();
    [NonSerialized] private readonly List<Node> m_PoolNodes = new();
    [NonSerialized] private AnimationEventTable? m_Table;
    [NonSerialized] private IWorkbenchModel? m_Game;
    [NonSerialized] private Options? m_Options;

    public FastList<SoundSource> SoundSourcePool => m_SoundSourcePool;

    /// <summary>
    /// Built on first read and then reused. The names must match those stored in the clips. Flags
    /// travel as integers, and "Pokus" is accepted but does nothing.
    /// </summary>
    public AnimationEventTable AnimationEvents => m_Table ??= new AnimationEventTable()
        .Add("SetBoolParam", e => SetBoolParam(e.StringParameter, e.IntParameter))
        .Add("SetIntParam", e => SetIntParam(e.StringParameter, e.IntParameter))
        .Add("SetFloatParam", e => SetFloatParam(e.StringParameter, e.FloatParameter))
        .Add("FadeMaterial", e => FadeMaterial(e.StringParameter, e.FloatParameter, e.IntParameter))
        .Add("PlaySound", e => PlaySound(e.ObjectReference, e.IntParameter))
        .Add("StopSound", e => StopSound(e.ObjectReference))
        .Add("ShowHint", e => ShowHint(e.IntParameter))
        .Add("SetLightMap", e => SetLightMap(e.StringParameter, e.IntParameter))
        .Add("ResetLightMap", e => ResetLightMap(e.StringParameter))
        .Add("PlayParticle", e => PlayParticle(e.StringParameter))
        .Add("StopParticle", e => StopParticle(e.StringParameter))
        .Add("ShowRenderer", e => ShowRenderer(e.StringParameter, e.IntParameter))
        .Add("Pokus", () => { });

    protected override void Awake()
    {
        m_Animator = Node.GetComponent<Animator>();
        m_Parent = Transform.Parent;
        m_Game = WorkbenchLinks.Workbench();
        if (m_Game is not null) m_Game.ModelPostChange += OnModelPostChange;
    }

    protected override void OnDestroy()
    {
        // The workbench and the options hold references to these handlers, so without
        // unsubscribing they would go on calling a destroyed listener.
        if (m_Game is not null) m_Game.ModelPostChange -= OnModelPostChange;
        m_Game = null;
        if (m_Options is not null) m_Options.OptionsChanged -= OnOptionsChanged;
        m_Options = null;
        RoutineHost.Stop(this);
    }

    // ---- sound pool -------------------------------------------------------------------------

    private void OnModelPostChange(Model? newModel) => GrowPool();

    /// <summary>Adds ten inactive sources under a new pool node at the world origin.</summary>
    public void GrowPool()
    {
        // Each call adds to the pool instead of replacing it: two model changes give twenty
        // sources. Before the first change the pool is empty and PlaySound has nothing to play on.
        var root = new Node("AnimEventListenerSoundPool");
        m_PoolNodes.Add(root);
        float volume = Options.Instance?.VolumeSound ?? Options.DefaultVolumeSound;
        for (int i = 0; i < AUDIO_SOURCES_POOL_LENGHT; i++)
        {
            var n = new Node(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            n.Transform.SetParent(root.Transform, false);
            n.AddComponent<AudioSource>();
            var s = n.AddComponent<SoundSource>();
            s.originalVolume = volume;
            s.volume = volume;
            // Inactive means free; TakeFreeSource relies on this.
            n.SetActive(false);
            m_SoundSourcePool.Add(s);
        }
        // Subscribes once however often the pool grows; if the options do not exist yet, the next
        // growth tries again.
        if (m_Options is null && Options.Instance is { } options)
        {
            m_Options = options;
            options.OptionsChanged += OnOptionsChanged;
        }
    }

    private void OnOptionsChanged(Options options)
    {
        foreach (var s in m_SoundSourcePool)
        {
            // Destroyed sources stay in the list, so every walk over the pool has to skip them.
            if (!EngineObject.IsAlive(s)) continue;
            s.originalVolume = options.VolumeSound;
            s.volume = options.VolumeSound;
        }
    }

    private SoundSource? TakeFreeSource()
    {
        foreach (var s in m_SoundSourcePool)
        {
            if (!EngineObject.IsAlive(s) || s.Node.ActiveSelf) continue;
            // Activating the node is what claims the source, so a second call in the same frame
            // gets a different one.
            s.Node.SetActive(true);
            return s;
        }
        return null;
    }

    private void Free(SoundSource s)
    {
        if (!EngineObject.IsAlive(s)) return;
        s.StopSound();
        s.Node.SetActive(false);
        // Makes any pending Release stale. Play gives token 1, an early stop 2, a new play 3; the
        // first Release wakes with 1, sees 3 and leaves the new sound alone.
        m_PlayTokens[s] = m_PlayTokens.GetValueOrDefault(s) + 1;
    }

    /// <summary>Plays a clip on a free pooled source; a looped clip that already plays is left alone.</summary>
    public void PlaySound(object? clipObject, int loop)
    {
        if (clipObject is not AudioClip clip) return;
        bool looped = loop > 0;
        // Only looped clips are checked for a running copy; one-shots may overlap, each on its own
        // source.
        if (looped)
            foreach (var s in m_SoundSourcePool)
                if (EngineObject.IsAlive(s) && s.Node.ActiveSelf && s.IsPlaying(clip)) return;
        var source = TakeFreeSource();
        // When every source is busy the sound is dropped; nothing that plays is interrupted.
        if (source is null) return;
        int token = m_PlayTokens.GetValueOrDefault(source) + 1;
        m_PlayTokens[source] = token;
        source.PlaySound(clip, looped);
        // Only one-shots free themselves after the clip's length; a loop keeps its source until it
        // is stopped.
        if (!looped) RoutineHost.Start(this, Release(source, token, clip.Length));
    }

    // A release carries the play's token, so a late release never cuts a newer sound on the same source.
    private IEnumerator Release(SoundSource source, int token, float after)
    {
        yield return new WaitForSeconds(after);
        if (!EngineObject.IsAlive(source) || m_PlayTokens.GetValueOrDefault(source) != token) yield break;
        if (source.Node.ActiveSelf) Free(source);
    }

    /// <summary>No clip: stops every pooled sound; a clip: the first active source that plays it.</summary>
    public void StopSound(object? clipObject)
    {
        if (clipObject is null)
        {
            StopAllSounds();
            return;
        }
        if (clipObject is not AudioClip clip) return;
        // Frees one source per call, so other overlapping plays of the same clip continue.
        foreach (var s in m_SoundSourcePool)
            if (EngineObject.IsAlive(s) && s.Node.ActiveSelf && s.IsPlaying(clip))
            {
                Free(s);
                return;
            }
    }

    /// <summary>Stops every sound the listener plays.</summary>
    public void StopAllSounds()
    {
        foreach (var s in m_SoundSourcePool)
            if (EngineObject.IsAlive(s) && s.Node.ActiveSelf) Free(s);
    }

    // ---- parameters, hints, light maps, particles, renderers --------------------------------

    public void SetBoolParam(string name, int value) => m_Animator?.SetBool(name, value > 0);

    public void SetIntParam(string name, int value) => m_Animator?.SetInteger(name, value);

    public void SetFloatParam(string name, float value) => m_Animator?.SetFloat(name, value);

    public void ShowHint(int textId) => WorkbenchLinks.CurrentModel()?.ShowHintByTextId(textId);

    /// <summary>
    /// Gives null for a missing parent, an empty name, an unknown node or a missing component,
    /// which callers turn into no action. The name "Smoke" with the particle prefix looks for
    /// "_Particles/Smoke".
    /// </summary>
    private T? Under<T>(string prefix, string name) where T : class =>
        m_Parent is null || string.IsNullOrEmpty(name) ? null : m_Parent.Find(prefix + name)?.Node.GetComponent<T>();

    public void SetLightMap(string setName, int index) => Under<IAnimatedLightMap>(lightMapsRoot, setName)?.SetAnimLightMap(index);

    public void ResetLightMap(string setName) => Under<IAnimatedLightMap>(lightMapsRoot, setName)?.ResetAnimationLightMap();

    public void PlayParticle(string name) => Under<ParticleSystem>(particleRoot, name)?.Play(true);

    public void StopParticle(string name) => Under<ParticleSystem>(particleRoot, name)?.Stop(true);

    public void ShowRenderer(string nodeName, int show)
    {
        // Searches below the model's own root, unlike the light maps and particles. Any non-zero
        // value shows the renderer, so -1 shows it here while SetBoolParam treats -1 as false.
        var r = Transform.FindChildByName(nodeName)?.Node.GetComponent<Renderer>();
        if (r is not null) r.Enabled = show != 0;
    }

    // ---- material fade ----------------------------------------------------------------------

    /// <summary>
    /// Fades "_Transparency" of the first material of the named node whose name starts with the prefix,
    /// over one second. A material that is not already an instance is copied first, so the fade never
    /// reaches the authored asset or other kits.
    /// </summary>
    public void FadeMaterial(string path, float fullTransparency, int fadeIn)
    {
        // The path is a node name and a material name prefix: "Body/Glass" fades the first
        // material on "Body" starting with "Glass". Exactly one slash is required, so "A/B/C" is
        // ignored.
        var pieces = (path ?? "").Split('/');
        if (pieces.Length != 2) return;
        var node = Node.Find(pieces[0]);
        var renderer = node?.GetComponent<Renderer>();
        if (renderer is null) return;
        var mats = renderer.SharedMaterials;
        for (int i = 0; i < mats.Length; i++)
        {
            if (mats[i] is not { } m || !m.Name.StartsWith(pieces[1], StringComparison.Ordinal)) continue;
            // An existing instance is reused, so repeated fades do not pile up copies.
            if (!TavriUtils.IsMaterialInstanced(m))
            {
                m = TavriUtils.InstantiateMaterial(m);
                mats[i] = m;
                // Assigning the array back puts the copy on the renderer; without it the fade
                // would change a material that is not drawn.
                renderer.SharedMaterials = mats;
            }
            // The upper limit is 1; a lower value is kept as the fade's full transparency.
            RoutineHost.Start(this, Fade(m, MathF.Min(fullTransparency, 1f), fadeIn > 0));
            return;
        }
    }

    private static IEnumerator Fade(Material material, float full, bool fadeIn)
    {
        float elapsed = 0f;
        while (elapsed < FadeDuration)
        {
            float t = elapsed / FadeDuration;
            // Fading in raises the value from 0 towards full, fading out lowers it from full. With
            // full 0.8 after 0.25 seconds, in gives 0.2 and out gives 0.6.
            material.SetFloat("_Transparency", fadeIn ? full * t : full * (1f - t));
            yield return null;
            // Time is added after the yield, so the first write uses t = 0 and later ones the
            // length of the frame just begun.
            elapsed += Time.DeltaTime;
        }
    }
}
