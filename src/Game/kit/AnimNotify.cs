/*
 * Turns animator parameters into sounds and particles for the model this node belongs to. OnEnable
 * finds the model and its animator once and subscribes to the workbench's model changes. Those
 * handlers give each Notification a sound node when the model becomes current and release it when
 * another model takes over. Update polls the animator, and each Notification compares its
 * parameter with its stored BinaryState, so signals come only on a change. The subscriptions last
 * until OnDestroy, not until the component is disabled.
 */
namespace Tavri.Kit;

using Tavri.Core.Util;
using Tavri.Platform;
using Tavri.Platform.Audio;

/// <summary>
/// Watches float parameters of the model's animator that clips drive like switches: crossing 0.5 upwards
/// starts a sound and a particle effect, crossing back stops them; another parameter can set the pitch.
/// </summary>
public class AnimNotify : Behaviour
{
    /// <summary>One watched parameter with its sounds and particle effect.</summary>
    [Serializable]
    public class Notification
    {
        public const float Threshold = 0.5f;
        private const float OutFadeTime = 0.2f;

        public string Name = "";
        public AudioClip? SoundIn;
        public bool SoundInLoop;
        public string SoundInPitchCurveName = "";
        public AudioClip? SoundOut;
        public ParticleSystem? Particle;
        public bool ParticleLoop;

        /// <summary>
        /// Last state seen by Step. It starts false, so a parameter already at the threshold on the
        /// first Step counts as a crossing and signals in.
        /// </summary>
        [NonSerialized] public bool BinaryState;
        [NonSerialized] public Node? soundNode;
        [NonSerialized] public SoundSource? Sound;
        /// <summary>
        /// The instance SetUp subscribed to, kept so that Release unsubscribes from that same
        /// object even if Options.Instance has changed since.
        /// </summary>
        [NonSerialized] private Options? m_Options;

        public bool isIn => BinaryState;
        public bool isOut => !BinaryState;

        /// <summary>Makes the notification's sound node and follows the sound volume.</summary>
        public void SetUp()
        {
            // Both workbench events can call this for one model change; without the guard the
            // second call would add another node and another subscription.
            if (soundNode is not null) return;
            soundNode = new Node("snd: " + Name);
            soundNode.AddComponent<AudioSource>();
            Sound = soundNode.AddComponent<SoundSource>();
            m_Options = Options.Instance;
            // Sound must be assigned before this call, because SetVolume returns early without it.
            SetVolume(m_Options);
            if (m_Options is not null) m_Options.OptionsChanged += SetVolume;
        }

        /// <summary>Stops following the options and destroys the sound node.</summary>
        public void Release()
        {
            if (m_Options is not null) m_Options.OptionsChanged -= SetVolume;
            m_Options = null;
            if (soundNode is not null) EngineObject.Destroy(soundNode);
            soundNode = null;
            Sound = null;
        }

        private void SetVolume(Options? options)
        {
            if (Sound is null) return;
            float v = options?.VolumeSound ?? Options.DefaultVolumeSound;
            Sound.originalVolume = v;
            Sound.volume = v;
        }

        /// <summary>Fades the sound out over the given seconds.</summary>
        public void StopSound(float fadeOutTime)
        {
            // BinaryState is left alone, so while the parameter stays high Step does not start the
            // sound again.
            if (Sound is not null && EngineObject.IsAlive(Sound)) Sound.FadeOutSound(fadeOutTime);
        }

        /// <summary>Reads the parameter and signals a crossing of the threshold; sets the pitch.</summary>
        public void Step(Animator animator)
        {
            // The threshold itself counts as in: successive values 0.2, 0.5, 0.7 and 0.4 signal in
            // at 0.5, nothing at 0.7 and out at 0.4.
            bool state = animator.GetFloat(Name) >= Threshold;
            if (state != BinaryState)
            {
                BinaryState = state;
                if (state) SignalIn();
                else SignalOut();
            }
            // The curve drives the pitch only while SoundIn is the clip playing, so it does not
            // bend SoundOut.
            if (Sound is not null && !string.IsNullOrEmpty(SoundInPitchCurveName) && Sound.IsPlaying(SoundIn))
                Sound.pitch = animator.GetFloat(SoundInPitchCurveName);
        }

        private void SignalIn()
        {
            if (Sound is null || !EngineObject.IsAlive(Sound)) return;
            // A SoundIn still playing from an earlier crossing runs on instead of restarting.
            if (!Sound.IsPlaying(SoundIn))
            {
                Sound.StopSound();
                Sound.PlaySound(SoundIn, SoundInLoop);
            }
            if (Particle is not null && EngineObject.IsAlive(Particle))
            {
                Particle.Loop = ParticleLoop;
                Particle.Play(true);
            }
        }

        private void SignalOut()
        {
            if (Sound is null || !EngineObject.IsAlive(Sound)) return;
            // A one-shot SoundIn with no SoundOut to follow it is left to play to its end; a loop
            // would never end by itself, so it is faded.
            if (Sound.isLooped || SoundOut is not null) Sound.FadeOutSound(OutFadeTime);
            if (SoundOut is not null) Sound.PlaySound(SoundOut);
            if (Particle is not null && EngineObject.IsAlive(Particle) && Particle.IsPlaying) Particle.Stop(true);
        }
    }

    public List<Notification> Notifications = new();

    [NonSerialized] public Animator? ModelAnimator;
    [NonSerialized] public Model? Model;
    [NonSerialized] private bool m_Started;
    [NonSerialized] private IWorkbenchModel? m_Game;

    protected override void OnEnable()
    {
        // Enabling again must not subscribe a second time.
        if (m_Started) return;
        m_Started = true;
        Model = Node.GetComponentInParent<Model>(true);
        ModelAnimator = Model?.RootObject?.Node.GetComponent<Animator>();
        m_Game = WorkbenchLinks.Workbench();
        if (m_Game is null) return;
        m_Game.ModelPreChange += OnModelPreChange;
        m_Game.ModelPostChange += OnModelPostChange;
        if (Model is not null && ReferenceEquals(m_Game.Model, Model)) SetUpAll();
    }

    protected override void OnDestroy()
    {
        if (m_Game is not null)
        {
            m_Game.ModelPreChange -= OnModelPreChange;
            m_Game.ModelPostChange -= OnModelPostChange;
        }
        m_Game = null;
        foreach (var n in Notifications) n.Release();
    }

    private void OnModelPreChange(Model? oldModel, Model? newModel)
    {
        if (Model is null) return;
        // A change from this model to itself keeps the sound nodes, and the SetUp calls below then
        // find them in place.
        if (ReferenceEquals(oldModel, Model) && !ReferenceEquals(newModel, Model))
            foreach (var n in Notifications) n.Release();
        if (ReferenceEquals(newModel, Model)) SetUpAll();
    }

    private void OnModelPostChange(Model? newModel)
    {
        if (Model is not null && ReferenceEquals(newModel, Model)) SetUpAll();
    }

    private void SetUpAll()
    {
        foreach (var n in Notifications) n.SetUp();
    }

    protected override void Update()
    {
        var a = ModelAnimator;
        // Without layers there is nothing to read, so the stored states wait unchanged.
        if (a is null || !a.Enabled || a.LayerCount < 1) return;
        foreach (var n in Notifications) n.Step(a);
    }
}
