/*
 * Registers two builders with the scene manager, both of which run Build with a different flag.
 * Build lays out the camera, sun, floor, block and character for either version, then stops or
 * goes on to add the effects. Camera and character are assembled while inactive and activated
 * afterwards, so that their components wake with their settings in place. A missing receiver
 * shader falls back to a flat colour, and a missing refraction shader leaves that effect out.
 */
namespace Tavri.Fx;

using Tavri.Core.Util;
using Tavri.Fx.Particles;
using Tavri.Fx.Screen;
using Tavri.Photo;

/// <summary>
/// The effects demo scene ("fx"): a GPU particle fountain, glow emitters, a lightning box with bolts,
/// screen effects (lens drops with refraction, explosion waves, radioactivity lines, an underwater wave
/// switched off), a character of combined meshes with its ground shadow, and a block casting a custom
/// shadow onto the floor. "fx-plain" is the same scene with every effect left out, for comparison.
/// </summary>
public static class FxDemoScene
{
    public const string Name = "fx";
    public const string PlainName = "fx-plain";

    public static readonly Color Background = new(0.08f, 0.09f, 0.14f, 1f);

    /// <summary>Where the demo puts things, for checks of what it shows.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 3f, -9f);
    public static readonly Vector3 CameraTarget = new(0f, 1.2f, 0f);
    public static readonly Vector3 FountainAt = new(-3f, 0f, 0f);
    public static readonly Vector3 GlowAt = new(3f, 3.2f, 0.5f);
    public static readonly Vector3 LightningAt = new(0f, 3.4f, 1f);
    public static readonly Vector3 CasterAt = new(3f, 0.6f, 1f);
    public static readonly Vector3 CharacterAt = new(0f, 0f, 0f);

    /// <summary>
    /// Has to run before either name is requested; nothing is built until a stored delegate is
    /// called.
    /// </summary>
    public static void Register()
    {
        SceneManager.RegisterBuilder(Name, _ => Build(effects: true));
        SceneManager.RegisterBuilder(PlainName, _ => Build(effects: false));
    }

    /// <summary>
    /// The objects created before the early exit are common to both versions, so a change there
    /// keeps them comparable. The character takes the flag too, because its shadow and dissolve
    /// particles are attached to its own root.
    /// </summary>
    public static void Build(bool effects)
    {
        // Everything random in the demo draws from one seed, so two runs show the same scene.
        RandomSource.Seed(1234);
        var lit = Shader.Find("CORVANTIS/FX/ShadowReceiver");
        Material Lit(Color c)
        {
            // Each call makes a new material, so colouring one object leaves the others alone. The
            // fallback shader must exist, as its lookup is not checked.
            var m = lit is not null ? new Material(lit) : new Material(Shader.Find("Tavri/Unlit/Color")!);
            m.SetColor("_Color", c);
            return m;
        }

        // The workbench camera does not exist in this build, so the demo uses a plain camera.
        var camNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        // The camera's effects are set up before they wake, so it stays inactive until it is complete.
        camNode.SetActive(false);
        camNode.Transform.Position = CameraPosition;
        // LookAt aims from the node's current position, so the position is set first.
        camNode.Transform.LookAt(CameraTarget);
        var cam = camNode.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Background;
        cam.FieldOfView = 50f;

        var lightNode = new Node("Sun");
        lightNode.Transform.Rotation = Quaternion.Euler(55f, -30f, 0f);
        var light = lightNode.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 0.9f;
        light.ShadowStrength = 0.7f;
        RenderSettings.AmbientLight = new Color(0.35f, 0.35f, 0.4f, 1f);

        var ground = new Node("Floor");
        ground.AddComponent<MeshFilter>().SharedMesh = FxDemoMeshes.Ground("Floor", 16f);
        ground.AddComponent<MeshRenderer>().SharedMaterial = Lit(new Color(0.55f, 0.55f, 0.6f, 1f));

        // Within this scene the block alone is put on this layer. The shadow system picks its
        // casters by the mask 1 << 13, or 8192, so both uses must go through this variable.
        int casterLayer = 13;
        var caster = new Node("Shadow block") { Layer = casterLayer };
        // CasterAt has y = 0.6, half the block's height of 1.2, so its base rests on the floor at
        // y = 0.
        caster.Transform.Position = CasterAt;
        caster.AddComponent<MeshFilter>().SharedMesh = FxDemoMeshes.Box("Block", Vector3.Zero, new Vector3(0.8f, 1.2f, 0.8f));
        caster.AddComponent<MeshRenderer>().SharedMaterial = Lit(new Color(0.8f, 0.35f, 0.25f, 1f));

        BuildCharacter(Lit(new Color(0.3f, 0.6f, 0.9f, 1f)), effects);

        if (!effects)
        {
            // The camera was switched off above, so this exit must switch it on itself.
            camNode.SetActive(true);
            return;
        }

        var shadows = camNode.AddComponent<CustomShadowSys>();
        shadows.m_ShadowCastingLight = lightNode;
        shadows.m_ShadowCastersLevel0Mask = 1 << casterLayer;
        shadows.m_ShadowsMaxDist = 20f;

        var fountain = new Node("GPU fountain");
        fountain.Transform.Position = FountainAt;
        // Turning by -90 degrees about x points the node's local z axis straight up.
        fountain.Transform.Rotation = Quaternion.Euler(-90f, 0f, 0f);
        var ps = fountain.AddComponent<GPUParticleSys>();
        ps.m_EmissionRate = 600f;
        ps.m_Lifetime = 1.6f;
        ps.m_InitialVelocityMinMax = new Vector2(4f, 6f);
        ps.m_EmitConeAngleDeg = 12f;
        ps.m_ParticleSize = 0.06f;
        ps.m_VelocityStretching = 0.04f;
        ps.m_ColorOverTime = [new(1f, 0.9f, 0.5f, 1f), new(1f, 0.6f, 0.2f, 1f), new(0.9f, 0.3f, 0.1f, 1f), new(0.3f, 0.05f, 0f, 1f)];
        ps.m_BoundingBoxMin = new Vector3(-3f, -3f, -1f);
        ps.m_BoundingBoxMax = new Vector3(3f, 3f, 6f);

        // Gives two emitters with the same settings, at (3, 3.2, 0.5) and (1.8, 2.6, 0.5).
        foreach (var offset in new[] { Vector3.Zero, new Vector3(-1.2f, -0.6f, 0f) })
        {
            var glow = new Node("Glow");
            glow.Transform.Position = GlowAt + offset;
            // A glow shines back along the camera's view (the facing fall-off follows the view direction).
            glow.Transform.Rotation = Quaternion.LookRotation(CameraPosition - CameraTarget);
            var e = glow.AddComponent<ScreenSpaceGlowEmitter>();
            e.m_Color = new Color(1f, 0.85f, 0.4f, 1f);
            e.m_Intensity = 1.5f;
            e.m_Radius = 1.5f;
            e.m_ConeAngle = 120f;
        }
        new Node("Screen light").AddComponent<ScreenSpaceLightFXMgr>();

        var lightning = new Node("Lightning box");
        lightning.Transform.Position = LightningAt;
        var bolt = lightning.AddComponent<LightningFX>();
        bolt.m_Extents = new Vector3(2.5f, 0.6f, 0.6f);
        bolt.m_MaxLines = 12;
        bolt.m_DurationOnOff = new Vector2(2f, 0.2f);
        bolt.m_LinesWidth = 0.08f;
        bolt.m_NoiseAmplitudes = new Vector4(0.6f, 0.3f, 0.15f, 0.05f);

        camNode.AddComponent<CVScreenSpaceVertexGridFX>();
        var drops = camNode.AddComponent<ScreenDrops>();
        drops.m_DropMinSize = new Vector2(0.05f, 0.05f);
        drops.m_DropMaxSize = new Vector2(0.1f, 0.1f);
        var refraction = Shader.Find("CORVANTIS/FX/ScreenRefraction");
        // The drops component stays on the camera even when this shader is missing; only the
        // refraction is skipped.
        if (refraction is not null)
            camNode.AddComponent<CVRefractionEffects>().m_WaterScreenRefractionMat = new Material(refraction) { Name = "Lens drops" };
        camNode.AddComponent<CVExplosionPostFX>();
        var slow = camNode.AddComponent<CVSlowTimeFX>();
        slow.Enabled = false;
        var under = camNode.AddComponent<UnderwaterFX>();
        under.Shader = Shader.Find("CORVANTIS/PostFX/Underwater");
        // Starts switched off; the driver's U key flips this same flag.
        under.Enabled = false;
        var radio = camNode.AddComponent<RadioactivityFX>();
        radio.m_LinesColor = new Color(0.5f, 1f, 0.5f, 0.2f);
        radio.m_LinesPerCluster = 8;
        new Node("Explosions").AddComponent<CamExplosionFXMgr>();
        new Node("Demo").AddComponent<FxDemoDriver>();
        // Comes after every camera component and setting, since activating earlier would wake the
        // effects with default values.
        camNode.SetActive(true);
    }

    /// <summary>
    /// A skinned character whose body, hat and boots are merged by the mesh combiner. Its bones follow
    /// the ground shadow's naming ("pelvis/Lthigh/Lcalf/Lfoot"); the dissolve particles look for their own
    /// bone names and warn about those it cannot find.
    /// </summary>
    private static void BuildCharacter(Material material, bool effects)
    {
        var root = new Node("Character");
        // CharacterShadow finds its bones and builds its plane in Awake, so the root stays
        // inactive until the skeleton, material and mesh are all assigned.
        root.SetActive(false);
        root.Transform.Position = CharacterAt;
        Transform Bone(string name, Transform parent, Vector3 local)
        {
            var n = new Node(name);
            n.Transform.SetParent(parent, false);
            n.Transform.LocalPosition = local;
            return n.Transform;
        }
        // Offsets add up along each chain: a foot ends at 1 - 0.05 - 0.45 - 0.45 = 0.05 above the
        // root, and the head at 1 + 0.3 + 0.3 + 0.3 + 0.15 = 2.05.
        var pelvis = Bone("pelvis", root.Transform, new Vector3(0f, 1f, 0f));
        var lthigh = Bone("Lthigh", pelvis, new Vector3(-0.15f, -0.05f, 0f));
        var lcalf = Bone("Lcalf", lthigh, new Vector3(0f, -0.45f, 0f));
        Bone("Lfoot", lcalf, new Vector3(0f, -0.45f, 0f));
        var rthigh = Bone("Rthigh", pelvis, new Vector3(0.15f, -0.05f, 0f));
        var rcalf = Bone("Rcalf", rthigh, new Vector3(0f, -0.45f, 0f));
        Bone("Rfoot", rcalf, new Vector3(0f, -0.45f, 0f));
        var spine = Bone("Spine01", pelvis, new Vector3(0f, 0.3f, 0f));
        var neck = Bone("Neck", Bone("Spine02", spine, new Vector3(0f, 0.3f, 0f)), new Vector3(0f, 0.3f, 0f));
        var head = Bone("Head", neck, new Vector3(0f, 0.15f, 0f));

        // Bone indices in the body's weights count into this array, and its bind poses must keep
        // the same order.
        Transform[] bones = [pelvis, spine, head];
        var body = FxDemoMeshes.Box("Body", new Vector3(0f, 1.1f, 0f), new Vector3(0.6f, 0.9f, 0.35f));
        // The whole body follows bone 0, the pelvis, at full weight; the spine and head are listed
        // but move no body vertex.
        body.BoneWeights = Enumerable.Repeat(new BoneWeight { boneIndex0 = 0, weight0 = 1f }, body.VertexCount).ToArray();
        // The box is modelled in the root's space, so each bind pose goes from there to world
        // space and on into the bone's space. It captures the bones as they stand now, so they
        // must be placed first. The body's centre at y = 1.1, for example, lies at y = 0.1 in
        // pelvis space.
        body.Bindposes = bones.Select(b => b.WorldToLocalMatrix * root.Transform.LocalToWorldMatrix).ToArray();
        var smr = root.AddComponent<SkinnedMeshRenderer>();
        smr.Bones = bones;
        smr.SharedMesh = body;
        smr.SharedMaterial = material;

        // Binds a whole mesh rigidly to one bone, where the index counts into the part's own bone
        // list and not the body's. The renderer is disabled, so the part is not drawn by itself
        // and only carries mesh and bones to the combiner.
        MeshCombiner.Attachement Gear(string name, Mesh mesh, Transform[] partBones, int bone)
        {
            var node = new Node(name);
            node.Transform.SetParent(root.Transform, false);
            mesh.BoneWeights = Enumerable.Repeat(new BoneWeight { boneIndex0 = bone, weight0 = 1f }, mesh.VertexCount).ToArray();
            var r = node.AddComponent<SkinnedMeshRenderer>();
            r.Bones = partBones;
            r.SharedMesh = mesh;
            r.Enabled = false;
            return new MeshCombiner.Attachement { m_Mesh = r };
        }
        var combiner = root.AddComponent<MeshCombiner>();
        // The hat takes index 0 of its list, the head, and the boots take index 1 of theirs, the
        // pelvis, so the boots do not follow the feet. The same index can mean a different bone in
        // each part.
        combiner.m_Attachements =
        [
            Gear("Hat", FxDemoMeshes.Box("Hat", new Vector3(0f, 1.85f, 0f), new Vector3(0.45f, 0.45f, 0.45f)), [head, pelvis], 0),
            Gear("Boots", FxDemoMeshes.Box("Boots", new Vector3(0f, 0.3f, 0f), new Vector3(0.55f, 0.6f, 0.3f)), [spine, pelvis], 1),
        ];

        if (effects)
        {
            var shadowShader = Shader.Find("CORVANTIS/FX/CharacterAOShadow");
            var shadow = root.AddComponent<CharacterShadow>();
            // With a null material the shadow plane is still built, but CharacterShadow skips its
            // update of the spheres.
            shadow.m_Material = shadowShader is not null ? new Material(shadowShader) : null;
            shadow.m_ShadowPlaneMesh = FxDemoMeshes.Plane("Character shadow");
            shadow.m_AOPlaneScale = 1.6f;
            var dissolveNode = new Node("Dissolve");
            dissolveNode.Transform.SetParent(root.Transform, false);
            var dissolve = dissolveNode.AddComponent<GPUParticleSysCharacterDissolve>();
            dissolve.m_EmissionRate = 150f;
            dissolve.m_Lifetime = 1.2f;
            dissolve.m_InitialVelocityMinMax = new Vector2(0.2f, 0.6f);
            dissolve.m_GravityAccelScale = -0.05f;
            dissolve.m_ParticleSize = 0.02f;
            dissolve.m_RenderAsPoints = true;
            dissolve.m_LockSkeletonUpdatesDelay = 0f;
            dissolve.m_ColorOverTime = [new(0.4f, 0.8f, 1f, 1f), new(0.3f, 0.6f, 1f, 1f), new(0.2f, 0.4f, 1f, 1f), new(0f, 0f, 0.3f, 1f)];
            dissolve.m_BoundingBoxMin = new Vector3(-1.5f, -0.5f, -1.5f);
            dissolve.m_BoundingBoxMax = new Vector3(1.5f, 3f, 1.5f);
            var p = new GPUPSys.S_CharacterDissolveParams(root.Transform) { m_ImpulseDir = new Vector3(0f, 0.3f, 0f) };
            // Activates the root before the emission call, so the components are awake when it
            // runs.
            root.SetActive(true);
            dissolve.EmitFromSkeleton(p, 1f);
        }
        // Needed for the plain version; with effects the root is already active here.
        root.SetActive(true);
    }
}
