using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tavri.Engine;

/// <summary>
/// The fixed table of component types a bundle's node trees may name. Bundles hold data only: a node
/// tree names each component by its registered name, the loader creates only types found here and sets
/// only their declared fields and properties by name. The engine registers its own components; the
/// game adds its own with <see cref="Register{T}(string?)"/> at start-up. Main thread only.
/// </summary>
/// <remarks>
/// Members a node tree can set on a registered type: instance fields declared by the type and its bases
/// below the engine's component classes that are public or marked [SerializeField] (not readonly, not
/// delegates, not [NonSerialized]), and public properties with public getter and setter declared there. The
/// builder writes the fields (refusing one whose type bundles cannot hold) and the automatic properties
/// whose types bundles can hold. Field values must be of a type bundles can hold:
/// numbers, bool, text, enums, <see cref="Hash128"/>, the engine's value types and [Serializable]
/// structs and classes made of such fields, one-dimensional arrays and lists of them, references to
/// nodes and components of the same tree, and references to other assets of the same bundle.
/// </remarks>
public static class BundleTypeRegistry
{
    private static readonly object s_Lock = new();
    private static readonly Dictionary<string, Type> s_ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, string> s_ByType = new();
    private static readonly Dictionary<Type, Dictionary<string, BundleMember>> s_Members = new();

    static BundleTypeRegistry() => RegisterEngineTypes();

    /// <summary>
    /// Registers a component type under <paramref name="name"/> (the type's own name when null).
    /// Registering the same type under the same name again does nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">The name belongs to another type, or the type has another name.</exception>
    public static void Register<T>(string? name = null) where T : Component => Register(typeof(T), name);

    /// <summary>Registers a concrete component type; see <see cref="Register{T}(string?)"/>.</summary>
    public static void Register(Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
            throw new ArgumentException("'" + type.FullName + "' is not a concrete component type", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("Every node has its transform; it is not registered", nameof(type));
        name ??= type.Name;
        if (name.Length == 0) throw new ArgumentException("A bundle type name can't be empty", nameof(name));
        lock (s_Lock)
        {
            if (s_ByName.TryGetValue(name, out var known) && known != type)
                throw new InvalidOperationException("The bundle type name '" + name + "' already belongs to " + known.FullName);
            if (s_ByType.TryGetValue(type, out var knownName) && knownName != name)
                throw new InvalidOperationException("The type " + type.FullName + " is already registered as '" + knownName + "'");
            s_ByName[name] = type;
            s_ByType[type] = name;
        }
    }

    /// <summary>The type registered under a name, or null.</summary>
    public static Type? Find(string name)
    {
        lock (s_Lock) return name != null && s_ByName.TryGetValue(name, out var t) ? t : null;
    }

    /// <summary>The name a type is registered under, or null.</summary>
    public static string? NameOf(Type type)
    {
        lock (s_Lock) return type != null && s_ByType.TryGetValue(type, out var n) ? n : null;
    }

    /// <summary>Whether the type is registered.</summary>
    public static bool IsRegistered(Type type) => NameOf(type) != null;

    /// <summary>Every registered name, sorted.</summary>
    public static string[] Names
    {
        get { lock (s_Lock) return s_ByName.Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray(); }
    }

    /// <summary>Forgets every registration except the engine's own. For hosts and tests.</summary>
    public static void Reset()
    {
        lock (s_Lock)
        {
            s_ByName.Clear();
            s_ByType.Clear();
        }
        RegisterEngineTypes();
    }

    private static readonly Dictionary<Type, BundleMember[]> s_Extra = new();

    private static void RegisterEngineTypes()
    {
        Register<Camera>();
        Register<Animator>();
        Register<Animation>();
        Register<MeshFilter>();
        Register<MeshRenderer>();
        Register<SkinnedMeshRenderer>();
        Register<LODGroup>();
        Register<Light>();
        Register<Projector>();
        Register<ParticleSystem>();
        Register<ParticleSystemRenderer>();
        Register<AudioSource>();
        Register<AudioListener>();
    }

    /// <summary>Members of engine types whose state lives behind properties or methods.</summary>
    private static BundleMember[] ExtraMembersOf(Type type)
    {
        if (type == typeof(MeshFilter))
            return [Property(type, nameof(MeshFilter.SharedMesh))];
        if (type == typeof(MeshRenderer))
            return [Property(type, nameof(Renderer.SharedMaterials))];
        if (type == typeof(SkinnedMeshRenderer))
            return [Property(type, nameof(Renderer.SharedMaterials)), Property(type, nameof(SkinnedMeshRenderer.Bones))];
        if (type == typeof(LODGroup))
            return [new BundleMember("LODs", typeof(LOD[]), o => ((LODGroup)o).GetLODs(), (o, v) => ((LODGroup)o).SetLODs((LOD[]?)v ?? []), Written: true)];
        if (type == typeof(AudioSource))
            return
            [
                Property(type, nameof(AudioSource.Clip)), Property(type, nameof(AudioSource.Volume)),
                Property(type, nameof(AudioSource.Pitch)), Property(type, nameof(AudioSource.Loop)),
                Property(type, nameof(AudioSource.Mute)), Property(type, nameof(AudioSource.PlayOnAwake)),
                Property(type, nameof(AudioSource.SpatialBlend)), Property(type, nameof(AudioSource.IgnoreListenerPause)),
                Property(type, nameof(AudioSource.IgnoreListenerVolume)),
            ];
        if (type == typeof(ParticleSystemRenderer))
            return [Property(type, nameof(Renderer.SharedMaterials))];
        if (type == typeof(ParticleSystem))
            return
            [
                Property(type, nameof(ParticleSystem.Duration)), Property(type, nameof(ParticleSystem.Loop)),
                Property(type, nameof(ParticleSystem.PlayOnAwake)), Property(type, nameof(ParticleSystem.PlaybackSpeed)),
                Property(type, nameof(ParticleSystem.EmissionRate)), Property(type, nameof(ParticleSystem.StartLifetime)),
                Property(type, nameof(ParticleSystem.StartSpeed)), Property(type, nameof(ParticleSystem.StartSize)),
                Property(type, nameof(ParticleSystem.StartColor)), Property(type, nameof(ParticleSystem.MaxParticles)),
                Property(type, nameof(ParticleSystem.GravityModifier)), Property(type, nameof(ParticleSystem.ShapeAngle)),
                Property(type, nameof(ParticleSystem.RandomSeed)),
            ];
        if (type == typeof(Animator))
            return [Property(typeof(Animator), nameof(Animator.Controller))];
        if (type == typeof(Animation))
            return
            [
                new BundleMember("Clips", typeof(AnimationClip[]),
                    o => ((Animation)o).States.Select(s => s.Clip).ToArray(),
                    (o, v) =>
                    {
                        foreach (var clip in (AnimationClip?[])(v ?? Array.Empty<AnimationClip>()))
                            if (clip != null) ((Animation)o).AddClip(clip);
                    },
                    Written: true),
                Property(typeof(Animation), nameof(Animation.Clip)),
            ];
        return [];
    }

    private static BundleMember Property(Type type, string name)
    {
        var p = type.GetProperty(name)!;
        return new BundleMember(p.Name, p.PropertyType, p.GetValue, p.SetValue, Written: true);
    }

    // ---- members ------------------------------------------------------------------------------

    /// <summary>The members a node tree may set on a registered type, by name.</summary>
    internal static Dictionary<string, BundleMember> MembersOf(Type type)
    {
        lock (s_Lock)
        {
            if (s_Members.TryGetValue(type, out var found)) return found;
            var members = new Dictionary<string, BundleMember>(StringComparer.Ordinal);
            const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var k = type; k is not null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(EngineObject); k = k.BaseType)
            {
                var autoBacked = new HashSet<string>(StringComparer.Ordinal);
                foreach (var f in k.GetFields(declared))
                {
                    if (f.Name.StartsWith('<'))
                    {
                        int end = f.Name.IndexOf('>');
                        if (end > 1 && f.IsDefined(typeof(CompilerGeneratedAttribute), false)) autoBacked.Add(f.Name[1..end]);
                        continue;
                    }
                    if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), true)) continue;
                    if (f.IsInitOnly || f.IsLiteral || typeof(Delegate).IsAssignableFrom(f.FieldType) ||
                        f.IsDefined(typeof(NonSerializedAttribute), false) || f.FieldType == typeof(Routine)) continue;
                    members.TryAdd(f.Name, new BundleMember(f.Name, f.FieldType, f.GetValue, f.SetValue, Written: true));
                }
                foreach (var p in k.GetProperties(declared))
                {
                    if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }) continue;
                    if (typeof(Delegate).IsAssignableFrom(p.PropertyType)) continue;
                    members.TryAdd(p.Name, new BundleMember(p.Name, p.PropertyType, p.GetValue, p.SetValue, Written: autoBacked.Contains(p.Name) && BundleValues.IsSupported(p.PropertyType)));
                }
            }
            var extras = ExtraMembersOf(type);
            if (extras.Length > 0)
            {
                // Extra members come first, in their own order (a list of clips before the default clip).
                var ordered = extras.ToDictionary(m => m.Name, StringComparer.Ordinal);
                foreach (var (name, member) in members) ordered.TryAdd(name, member);
                members = ordered;
            }
            s_Members[type] = members;
            return members;
        }
    }
}
