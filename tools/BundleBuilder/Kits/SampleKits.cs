/*
 * Builds three sample kits in code and writes each as a bundle. Each kit method fills one
 * KitAuthoring in the same order: materials, parts with their places, connections, extras such as
 * animation and light maps, then bags and pages. It ends in Finish, which adds covers and box art
 * and writes the result. Parts, animation parameters and particle nodes refer to one another by
 * plain strings, so a rename has to be carried through the whole kit method. WriteAll registers
 * the bundle types and runs the kit methods in turn; ScaledKit borrows the colours, text ids and
 * axle distance from here.
 */
using Tavri.Engine;

namespace Tavri.Tools.Bundles.Kits;

using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes.Tutorial;

/// <summary>
/// The sample kits: <c>tutorial</c> (one bag of twelve blocks), <c>kit_a</c> (a car and its trailer in two
/// bags, with every kit feature) and <c>kit_b</c> (an aircraft in one bag, expert mode). Colours avoid pure
/// red and pure green, which the occlusion check uses.
/// </summary>
public static class SampleKits
{
    /// <summary>
    /// Bags and hints carry these ids instead of text. ScaledKit reuses the car, trailer and roof
    /// ids.
    /// </summary>
    public const int TextBagCar = 5400001, TextBagTrailer = 5400002, TextBagAircraft = 5400003, TextBagBlocks = 5400004;
    public const int TextHintRoof = 5400101, TextHintWings = 5400102, TextHintTower = 5400103;

    /// <summary>
    /// Channels run from 0 to 1, as C32 expects. ScaledKit writes this orange out again as the
    /// bytes 242, 140, 38 for its box art, so a change here has to be repeated there.
    /// </summary>
    public static readonly Color Orange = new(0.95f, 0.55f, 0.15f, 1f);
    public static readonly Color Sky = new(0.25f, 0.6f, 0.95f, 1f);
    public static readonly Color Yellow = new(0.98f, 0.85f, 0.2f, 1f);
    public static readonly Color Purple = new(0.6f, 0.35f, 0.85f, 1f);
    public static readonly Color Teal = new(0.15f, 0.7f, 0.7f, 1f);
    public static readonly Color Charcoal = new(0.2f, 0.2f, 0.24f, 1f);
    public static readonly Color Cream = new(0.95f, 0.92f, 0.85f, 1f);
    public static readonly Color Coral = new(0.95f, 0.4f, 0.45f, 1f);
    public static readonly Color Azure = new(0.2f, 0.44f, 0.82f, 1f);
    public static readonly Color Silver = new(0.8f, 0.81f, 0.84f, 1f);
    public static readonly Color Glass = new(0.22f, 0.36f, 0.5f, 1f);

    /// <summary>How far the car's front and rear axles lie from its middle, along its length (Z).</summary>
    public const float CarAxle = 0.55f;

    /// <summary>
    /// An iterator: nothing is registered or built until the result is enumerated, and a kit is
    /// built only when the caller has taken all the bundles of the one before it.
    /// </summary>
    public static IEnumerable<BundleFileInfo> WriteAll(string folder)
    {
        // Comes before the first kit is built. The kit methods do not register the types
        // themselves, so a caller that uses one of them directly has to do it first.
        KitBundleTypes.Register();
        foreach (var b in Tutorial(folder)) yield return b;
        foreach (var b in KitA(folder)) yield return b;
        foreach (var b in KitB(folder)) yield return b;
    }

    /// <summary>
    /// The casts cut off the fraction and alpha is set to 255 whatever c.a holds: Orange (0.95,
    /// 0.55, 0.15) gives 242.25, 140.25, 38.25 and so 242, 140, 38. Channels must lie within 0 to 1
    /// to fit a byte.
    /// </summary>
    private static Color32 C32(Color c) => new((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), 255);

    /// <summary>
    /// The last step of each kit method. The box art is drawn from the kit's shapes and the box is
    /// made with that art, so parts must be complete before this call, and art must exist before
    /// the box.
    /// </summary>
    private static IEnumerable<BundleFileInfo> Finish(KitAuthoring kit, string folder, Color band, Color boxColor)
    {
        kit.Covers();
        var art = KitPictures.BoxArt(kit.Package + "_boxart", kit.Shapes, C32(band));
        var box = kit.Box(art, boxColor);
        return kit.Write(folder, box, art);
    }

    /// <summary>Twelve blocks stacked into a tower, one bag.</summary>
    public static IEnumerable<BundleFileInfo> Tutorial(string folder)
    {
        // built in the first start's guided build, which has the user drag the first block too
        var kit = new KitAuthoring("tutorial") { InitialPartsDragged = true };
        // Six colours for twelve blocks: the index modulo six gives block 0 and block 6 the same
        // material name and colour.
        Color[] colors = [Orange, Sky, Yellow, Purple, Teal, Coral];
        var names = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            // Names count from one while the list counts from zero: names[0] is Block_01 and
            // names[11] is Block_12.
            string name = "Block_" + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            // Block 0 is the wide base. The others vary in width (1.4, 1.2, 1.0) and depth (1.4,
            // 1.2); block 1 is 1.2 by 1.2 and block 2 is 1.0 by 1.4. At the widest, 1.4, two
            // columns centred 1.5 apart still leave a gap of 0.1.
            var size = i == 0 ? new Vector3(3f, 0.5f, 3f) : new Vector3(1.4f - (i % 3) * 0.2f, 0.5f, 1.4f - (i % 2) * 0.2f);
            // Integer division puts two blocks on each level: blocks 1 and 2 give level 1 at y
            // 0.75, blocks 3 and 4 level 2 at 1.25, and block 11 stands alone on level 6 at 3.25.
            // The step of 0.5 is the block height, so a change to one needs the other.
            float y = i == 0 ? 0.25f : 0.25f + 0.5f * ((i + 1) / 2);
            float x = i == 0 ? 0f : (i % 2 == 1 ? -0.75f : 0.75f);
            kit.Part(name, KitMeshes.Brick("tutorial_block_" + i, size), kit.Lit("Block" + i % colors.Length, colors[i % colors.Length]), new Vector3(x, y, 0));
            names.Add(name);
        }
        // Chains each block to the one before it: 0 to 1, 1 to 2, up to 10 to 11.
        for (int i = 1; i < 12; i++) kit.Connect(names[i - 1 < 1 ? 0 : i - 1], names[i]);
        // Blocks 1 and 2 both stand on the base, but the chain joins only block 1 to it; this call
        // adds block 2.
        kit.Connect(names[0], names[1], names[2]);
        kit.Parts[names[11]].Hint = new Part.HintDef { TextID = TextHintTower };
        kit.Bag("Bag_1", 0, TextBagBlocks, names.ToArray());
        // The first argument is the bag's chapter. The five pages hold 1, 3, 4, 3 and 1 blocks,
        // which makes twelve, each shown once and in stacking order.
        kit.Page(0, [names[0]]);
        kit.Page(0, [names[1], names[2], names[3]]);
        kit.Page(0, [names[4], names[5], names[6], names[7]]);
        kit.Page(0, [names[8], names[9], names[10]]);
        kit.Page(0, [names[11]], hint: TextHintTower);
        kit.PackStickerUvs();
        return Finish(kit, folder, Teal, Cream);
    }

    /// <summary>A small car and its trailer, two bags, with every kit feature.</summary>
    public static IEnumerable<BundleFileInfo> KitA(string folder)
    {
        var kit = new KitAuthoring("kit_a");
        var body = kit.Lit("Body", Orange);
        // A deeper blue than the sky blue of the aircraft, so the walls never read as a blue sticker on the car.
        var wall = kit.Lit("Wall", Azure, KitAuthoring.Satin);
        var roofMat = kit.Lit("Roof", Yellow);
        var wheelMesh = KitMeshes.Wheel("kit_a_wheel", 0.4f, 0.3f, out var wheelTones);
        // The wheel's colour is its hub's; the tyre is the same colour darkened by the wheel's tone map.
        var tyre = kit.Lit("Tyre", Silver, KitAuthoring.Matt, wheelTones);
        // The car stands on four wheels: each side's front and rear wheel are one part, one mesh at two places.
        var carWheels = KitMeshes.Wheels("kit_a_car_wheels", 0.4f, 0.3f, [new Vector3(0, 0, -CarAxle), new Vector3(0, 0, CarAxle)], out var carWheelTones);
        // Each tyre material takes the tones that came out with its own mesh, so the car's wheel
        // pairs and the trailer's single wheels have separate materials although both are Silver.
        var carTyre = kit.Lit("CarTyre", Silver, KitAuthoring.Matt, carWheelTones);
        var chrome = kit.Lit("Trim", Cream, KitAuthoring.Gloss);
        var trailer = kit.Lit("Trailer", Purple);

        kit.Part("Base", KitMeshes.CarBase("kit_a_base"), body, new Vector3(0, 0.6f, 0));
        var wallMesh = KitMeshes.Wall("kit_a_wall");
        // Both walls share one mesh and one material object. The material group, the cross section
        // and the light map set below refer to that same object, so they reach both walls
        // together.
        kit.Part("Wall_L", wallMesh, wall, new Vector3(-1.4f, 1.2f, 0));
        kit.Part("Wall_R", wallMesh, wall, new Vector3(1.4f, 1.2f, 0));
        var roof = kit.Part("Roof", KitMeshes.Roof("kit_a_roof"), roofMat, new Vector3(0, 1.8f, 0));
        var door = kit.Part("Door", KitMeshes.Door("kit_a_door"), body, new Vector3(0, 1.15f, -0.9f));
        // The offset is measured from the door, not from the kit. The handle belongs to the door,
        // so it appears in no bag or page of its own.
        var handle = kit.SubPart(door, "Handle", KitMeshes.Handle("kit_a_handle"), chrome, new Vector3(0.35f, 0, -0.08f));
        door.NoGhostSubParts = [handle.Transform];
        // Z is 0 because the mesh already holds a wheel at each axle, CarAxle in front of and
        // behind its middle.
        kit.Part("Wheel_A", carWheels, carTyre, new Vector3(-1.65f, 0.4f, 0));
        kit.Part("Wheel_B", carWheels, carTyre, new Vector3(1.65f, 0.4f, 0));
        // The first name is joined to each of those after it. The roof is missing here because it
        // rests on the walls, which the next two calls join it to.
        kit.Connect("Base", "Wall_L", "Wall_R", "Door", "Wheel_A", "Wheel_B");
        kit.Connect("Wall_L", "Roof");
        kit.Connect("Wall_R", "Roof");
        roof.RequiredParts = [kit.Parts["Wall_L"], kit.Parts["Wall_R"]];
        roof.Hint = new Part.HintDef { TextID = TextHintRoof };

        // The trailer stands where its drawbar's eye sits on the end of the car's tow bar, the eye's middle over it.
        const float trailerZ = KitMeshes.HitchZ - 0.06f + KitMeshes.DrawbarZ - 0.06f;
        // The four trailer parts share trailerZ and so move together. ScaledKit repeats the same
        // sum, so a change to the hitch position has to be made in both.
        kit.Part("Base_T", KitMeshes.TrailerBase("kit_a_trailer_base"), trailer, new Vector3(0, 0.55f, trailerZ));
        kit.Part("Box_T", KitMeshes.Crate("kit_a_trailer_box"), trailer, new Vector3(0, 1.05f, trailerZ));
        kit.Part("Wheel_TL", wheelMesh, tyre, new Vector3(-1.15f, 0.4f, trailerZ));
        kit.Part("Wheel_TR", wheelMesh, tyre, new Vector3(1.15f, 0.4f, trailerZ));
        // Nothing joins the trailer to the car: they form two separate groups, one for each bag.
        kit.Connect("Base_T", "Box_T", "Wheel_TL", "Wheel_TR");

        var mm = KitAuthoring.Child(kit.Kit, "MultiMaterials", Vector3.Zero).AddComponent<MultiMaterials>();
        mm.MaterialGroups = [new GroupOfMaterials { Materials = [new MaterialItem { Material = wall }] }];
        var wheels = KitAuthoring.Child(kit.Kit, "Wheels", Vector3.Zero).AddComponent<MultiPart>();
        wheels.parts = [kit.Parts["Wheel_A"], kit.Parts["Wheel_B"]];

        // Three screws on the roof, put in once the roof is on.
        var screws = KitAuthoring.Child(kit.Kit, "Screws", Vector3.Zero);
        var screw = KitAuthoring.Child(screws, "Screw", Vector3.Zero);
        screw.AddComponent<MeshFilter>().SharedMesh = kit.Use(KitMeshes.Screw("kit_a_screw"));
        var screwRenderer = screw.AddComponent<MeshRenderer>();
        screwRenderer.SharedMaterials = [chrome];
        var tap = screws.AddComponent<TapPart>();
        tap.Mesh = screwRenderer;
        tap.RequiredParts = [roof];
        // The selector creates nodes as it runs, so ToList makes that happen once, here. The three
        // points lie at x -1, 0 and 1.
        tap.TapPoints = Enumerable.Range(1, 3).Select(i =>
        {
            var point = KitAuthoring.Child(screws, "Screw_" + i, new Vector3(-1f + (i - 1), 2.02f, 0));
            // The right axis points into the roof: the screw stands on it and is offered while the camera looks
            // down on it. The second end points along -Z, as the workbench camera looks at the model's front:
            // it offers the screw to a camera in front of the model.
            point.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
            var front = KitAuthoring.Child(point, "Screw_" + i + "_Front", Vector3.Zero);
            // Sets the overall rotation, not the local one, because the parent point is already
            // turned by -90 degrees about Z.
            front.Transform.Rotation = Quaternion.FromToRotation(Vector3.Right, Vector3.Back);
            return (Transform?)point.Transform;
        }).ToList();

        // The door opens on tap: a bool parameter, a clip with a float curve and a sound event.
        var doorSound = kit.Use(KitSounds.Door());
        // The door slides 0.9 along -X in half a second while DoorProgress rises from 0 to 1 with
        // it. "Door" has to match the part's name.
        var opening = new AnimationClip("kit_a_door_opening")
            .SetTransformCurve("Door", TransformChannels.PositionX, AnimationCurve.Linear(0, 0, 0.5f, -0.9f))
            .SetParameterCurve("DoorProgress", AnimationCurve.Linear(0, 0, 0.5f, 1));
        opening.AddEvent(0.05f, "PlaySound");
        // Index 0 is the PlaySound event added just above; keep the two lines together.
        opening.Events[0].ObjectName = "Assets/Bundles/kit_a/door.wav";
        opening.AddEvent(new AnimationEvent { Time = 0.1f, FunctionName = "PlayParticle", StringParameter = "DoorDust" });
        // "Walls" is the name of the light map set's node below, and 0 fits the single entry in
        // its LightMaps_Anim. The change comes half way through the swing.
        opening.AddEvent(new AnimationEvent { Time = 0.25f, FunctionName = "SetLightMap", StringParameter = "Walls", IntParameter = 0 });
        // Starts from the values at which the opening clip ends, so the door does not jump.
        var closing = new AnimationClip("kit_a_door_closing")
            .SetTransformCurve("Door", TransformChannels.PositionX, AnimationCurve.Linear(0, -0.9f, 0.5f, 0))
            .SetParameterCurve("DoorProgress", AnimationCurve.Linear(0, 1, 0.5f, 0));
        closing.AddEvent(new AnimationEvent { Time = 0.1f, FunctionName = "StopParticle", StringParameter = "DoorDust" });
        closing.AddEvent(new AnimationEvent { Time = 0.5f, FunctionName = "ResetLightMap", StringParameter = "Walls" });
        // This clip and the next hold the end values of the moving clips, looping for as long as
        // the door rests.
        var shut = new AnimationClip("kit_a_door_shut", loop: true).SetParameterCurve("DoorProgress", AnimationCurve.Constant(0, 0.5f, 0));
        var open = new AnimationClip("kit_a_door_open", loop: true)
            .SetTransformCurve("Door", TransformChannels.PositionX, AnimationCurve.Constant(0, 0.5f, -0.9f))
            .SetParameterCurve("DoorProgress", AnimationCurve.Constant(0, 0.5f, 1));
        var controller = new AnimatorController("kit_a_model").AddBool("DoorOpen").AddFloat("DoorProgress");
        foreach (var c in new[] { shut, opening, open, closing }) controller.AddClip(kit.Use(c));
        // The states run in a ring: Shut, Opening, Open, Closing. The two moving states leave only
        // when their clip has played out, so clearing DoorOpen during the opening takes effect
        // once Open is reached.
        var layer = controller.AddLayer("Door");
        var sShut = layer.AddState("Shut", shut);
        sShut.Tag = "Idle";
        sShut.AddTransition("Opening").WhenSet("DoorOpen");
        layer.AddState("Opening", opening).AddTransition("Open").WithExitTime(1f);
        var sOpen = layer.AddState("Open", open);
        sOpen.Tag = "Idle";
        sOpen.AddTransition("Closing").WhenClear("DoorOpen");
        layer.AddState("Closing", closing).AddTransition("Shut").WithExitTime(1f);
        layer.DefaultState = "Shut";
        kit.Root.AddComponent<Animator>().Controller = kit.Use(controller);
        kit.Root.AddComponent<AnimEventListener>();
        var setup = KitAuthoring.Child(kit.Kit, "DoorOpen", Vector3.Zero).AddComponent<AnimParamSetup>();
        setup.ShowPlayButton = true;
        // The name must equal the controller's bool, which the transitions test.
        setup.AnimationParameter = new AnimParam { Name = "DoorOpen", Type = AnimParam.E_ParamType.Bool };
        setup.RequiredParts = [door];
        setup.Highlighters = [door.Node.GetComponent<MeshRenderer>()];
        setup.SoundPlay = doorSound;

        // Dust under "_Particles/" puffs while the door swings; the door's progress past half way closes with a knock.
        var particles = KitAuthoring.Child(kit.Kit, "_Particles", Vector3.Zero);
        // The clips' events start and stop the dust by this node name.
        var dustNode = KitAuthoring.Child(particles, "DoorDust", new Vector3(0, 0.9f, -1f));
        var dust = dustNode.AddComponent<ParticleSystem>();
        dust.PlayOnAwake = false;
        dust.Loop = false;
        dust.Duration = 0.5f;
        // Forty a second for half a second makes about 20 particles a puff, well under the limit
        // of 64.
        dust.EmissionRate = 40f;
        dust.StartLifetime = 0.6f;
        dust.StartSpeed = 0.6f;
        dust.StartSize = 0.15f;
        dust.StartColor = new Color(0.85f, 0.8f, 0.7f, 0.6f);
        dust.MaxParticles = 64;
        var dustMaterial = kit.Use(new Material(Shader.Find("CORVANTIS/Debug/Simple alpha blended")!) { Name = "kit_a_dust" });
        dustNode.AddComponent<ParticleSystemRenderer>().SharedMaterials = [dustMaterial];
        var notify = KitAuthoring.Child(kit.Kit, "DoorNotify", Vector3.Zero).AddComponent<AnimNotify>();
        notify.Notifications = [new AnimNotify.Notification { Name = "DoorProgress", SoundOut = kit.Model.DefaultSoundSetup.Tap }];

        // A cut-away that hides the roof and the wall material.
        var sections = KitAuthoring.Child(kit.Kit, "CrossSections", Vector3.Zero).AddComponent<CrossSectionManager>();
        sections.m_MaterialGroups = [new MaterialGroup { m_Materials = [wall] }];
        var inside = KitAuthoring.Child(sections.Node, "Inside", new Vector3(0, 4, -4)).AddComponent<CrossSection>();
        inside.ObjectsToHide = [roof.Transform];
        // Hiding by material covers both walls, so they need not be listed as objects.
        inside.MaterialsToHide = [wall];
        inside.RequiredParts = [kit.Parts["Base"]];

        // Light maps of the walls: the default and one for when the roof shades them.
        var lightMaps = KitAuthoring.Child(kit.Kit, "_LightMaps", Vector3.Zero);
        var set = KitAuthoring.Child(lightMaps, "Walls", Vector3.Zero).AddComponent<LightMapSet>();
        set.Materials = [wall];
        // The first entry has no required parts and so can apply from the start; the second needs
        // the roof in place.
        set.LightMaps =
        [
            new LightMapSet.LightMapDef { Texture = kit.Use(KitPictures.LightMap("kit_a_lm_default", new Color32(255, 255, 255, 255), new Color32(215, 215, 220, 255))) },
            new LightMapSet.LightMapDef { Texture = kit.Use(KitPictures.LightMap("kit_a_lm_roof", new Color32(150, 150, 165, 255), new Color32(110, 110, 125, 255))), RequiredParts = [roof] },
        ];
        set.LightMaps_CrossSection = [new LightMapSet.LightMapDef_CrossSection { Texture = kit.Use(KitPictures.LightMap("kit_a_lm_inside", new Color32(255, 240, 200, 255), new Color32(200, 180, 140, 255))), CrossSection = inside }];
        set.LightMaps_Anim = [new LightMapSet.LightMapDef_Anim { Texture = kit.Use(KitPictures.LightMap("kit_a_lm_door_open", new Color32(255, 250, 235, 255), new Color32(240, 230, 210, 255))) }];

        kit.Bag("Bag_A", 0, TextBagCar, "Base", "Wall_L", "Wall_R", "Roof", "Door", "Wheel_A", "Wheel_B");
        kit.Bag("Bag_B", 1, TextBagTrailer, "Base_T", "Box_T", "Wheel_TL", "Wheel_TR");
        kit.Page(0, ["Base"]);
        kit.Page(0, ["Wall_L", "Wall_R"]);
        kit.Page(0, ["Roof"], hint: TextHintRoof);
        kit.Page(0, ["Door"]);
        // The page lists no parts itself; both wheel parts come through the MultiPart.
        kit.Page(0, [], multi: [wheels]);
        kit.Page(0, [], putBack: true);
        kit.Page(1, ["Base_T"]);
        kit.Page(1, ["Box_T", "Wheel_TL", "Wheel_TR"]);
        // Stickers are mirrored across the car's length and all bake into one texture.
        kit.Model.AxisOfSymmetry = E_AxisOfSymmetry.AxisX;
        kit.PackStickerUvs();
        return Finish(kit, folder, Orange, Cream);
    }

    /// <summary>A small aircraft in one bag with a spinning propeller and expert-skip pages.</summary>
    public static IEnumerable<BundleFileInfo> KitB(string folder)
    {
        var kit = new KitAuthoring("kit_b");
        var hull = kit.Lit("Hull", Sky);
        var wing = kit.Lit("Wing", Cream);
        var accent = kit.Lit("Accent", Coral);
        var dark = kit.Lit("Dark", Charcoal, KitAuthoring.Matt);
        var glass = kit.Lit("Canopy", Glass, KitAuthoring.Gloss);

        kit.Part("Fuselage", KitMeshes.Fuselage("kit_b_fuselage"), hull, new Vector3(0, 1.2f, 0));
        kit.Part("Wing_L", KitMeshes.Wing("kit_b_wing_l", left: true), wing, new Vector3(-1.5f, 1.2f, 0.2f));
        kit.Part("Wing_R", KitMeshes.Wing("kit_b_wing_r", left: false), wing, new Vector3(1.5f, 1.2f, 0.2f));
        kit.Part("Tail", KitMeshes.Tail("kit_b_tail"), accent, new Vector3(0, 1.8f, 1.7f));
        kit.Part("Cockpit", KitMeshes.Canopy("kit_b_cockpit"), glass, new Vector3(0, 1.7f, -0.8f));
        var propeller = kit.Part("Propeller", KitMeshes.Propeller("kit_b_propeller"), dark, new Vector3(0, 1.2f, -2.1f));
        kit.Part("Gear", KitMeshes.Gear("kit_b_gear"), dark, new Vector3(0, 0.6f, -0.4f));
        kit.Connect("Fuselage", "Wing_L", "Wing_R", "Tail", "Cockpit", "Propeller", "Gear");
        kit.Parts["Wing_R"].Hint = new Part.HintDef { TextID = TextHintWings };

        // A full turn every 0.4 seconds at constant speed; 360 degrees is the same pose as 0, so
        // the loop shows no seam.
        var spin = new AnimationClip("kit_b_spin", loop: true).SetTransformCurve("Propeller", TransformChannels.EulerZ, AnimationCurve.Linear(0, 0, 0.4f, 360));
        var still = new AnimationClip("kit_b_still", loop: true).SetTransformCurve("Propeller", TransformChannels.EulerZ, AnimationCurve.Constant(0, 0.4f, 0));
        var controller = new AnimatorController("kit_b_model").AddBool("PropellerSpin");
        controller.AddClip(kit.Use(still)).AddClip(kit.Use(spin));
        var layer = controller.AddLayer("Propeller");
        // Two states are enough here: the flag alone switches between them, with no clip to play
        // out in between as for the door.
        var sStill = layer.AddState("Still", still);
        sStill.Tag = "Idle";
        sStill.AddTransition("Spin").WhenSet("PropellerSpin");
        layer.AddState("Spin", spin).AddTransition("Still").WhenClear("PropellerSpin");
        layer.DefaultState = "Still";
        kit.Root.AddComponent<Animator>().Controller = kit.Use(controller);
        var setup = KitAuthoring.Child(kit.Kit, "PropellerSpin", Vector3.Zero).AddComponent<AnimParamSetup>();
        setup.ShowPlayButton = true;
        setup.AnimationParameter = new AnimParam { Name = "PropellerSpin", Type = AnimParam.E_ParamType.Bool };
        setup.RequiredParts = [propeller];
        setup.Highlighters = [propeller.Node.GetComponent<MeshRenderer>()];

        kit.Bag("Bag_1", 0, TextBagAircraft, "Fuselage", "Wing_L", "Wing_R", "Tail", "Cockpit", "Propeller", "Gear");
        // The five pages cover all seven parts of the bag, with the propeller, which the play
        // button needs, last.
        kit.Page(0, ["Fuselage"]);
        kit.Page(0, ["Wing_L", "Wing_R"], hint: TextHintWings);
        kit.Page(0, ["Tail"], expertSkip: true);
        kit.Page(0, ["Cockpit", "Gear"], expertSkip: true);
        kit.Page(0, ["Propeller"]);
        kit.PackStickerUvs();
        return Finish(kit, folder, Sky, Cream);
    }
}
