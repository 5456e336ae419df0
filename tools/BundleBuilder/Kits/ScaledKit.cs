using System.Globalization;
using Tavri.Engine;

namespace Tavri.Tools.Bundles.Kits;

using Tavri.Kit;

/// <summary>
/// A kit of many copies of kit_a's car and trailer, for measuring how the application copes with a large kit:
/// copy k stands in a grid on the table, its eleven parts named with the suffix "_k", and is built, as kit_a is,
/// from two bags: the car ("Bag_k_A", chapter 2k) and the trailer ("Bag_k_B", chapter 2k + 1). Every copy draws
/// the same meshes with the same materials.
/// The screws, the door's animation and the other features of kit_a are left out: the kit holds parts alone.
/// Not shipped; written for the benchmarks into a folder of their own.
/// </summary>
public static class ScaledKit
{
    /// <summary>The package name of the kit of <paramref name="copies"/> copies.</summary>
    public static string PackageName(int copies) => "kit_a_x" + copies.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether a bundle's name is that of such a kit (or of its box art), and how many copies it holds.</summary>
    public static bool IsScaled(string bundleName, out int copies)
    {
        copies = 0;
        const string prefix = "kit_a_x";
        return bundleName.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(bundleName.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out copies)
            && copies > 0;
    }

    /// <summary>How far apart the copies stand, across (X) and along (Z) the car.</summary>
    public const float SpacingX = 4.5f, SpacingZ = 6.5f;

    private static readonly string[] s_Car = ["Base", "Wall_L", "Wall_R", "Door", "Wheel_A", "Wheel_B"];
    private static readonly string[] s_Trailer = ["Base_T", "Box_T", "Wheel_TL", "Wheel_TR"];

    /// <summary>
    /// Writes the kit's bundle and its box art into <paramref name="folder"/>. With <paramref name="partAPage"/>, every
    /// part has a page of its own (the car's chapter has eight pages with its cover, the trailer's five); otherwise a
    /// bag's first page shows its first part and the second page the rest.
    /// </summary>
    public static IEnumerable<BundleFileInfo> Write(string folder, int copies, bool partAPage = false)
    {
        if (copies < 1) throw new ArgumentException("A kit needs at least one copy", nameof(copies));
        KitBundleTypes.Register();
        Directory.CreateDirectory(folder);
        var kit = new KitAuthoring(PackageName(copies));
        var body = kit.Lit("Body", SampleKits.Orange);
        var wall = kit.Lit("Wall", SampleKits.Azure, KitAuthoring.Satin);
        var roofMat = kit.Lit("Roof", SampleKits.Yellow);
        var wheelMesh = KitMeshes.Wheel(kit.Package + "_wheel", 0.4f, 0.3f, out var wheelTones);
        var tyre = kit.Lit("Tyre", SampleKits.Silver, KitAuthoring.Matt, wheelTones);
        var carWheels = KitMeshes.Wheels(kit.Package + "_car_wheels", 0.4f, 0.3f,
            [new Vector3(0, 0, -SampleKits.CarAxle), new Vector3(0, 0, SampleKits.CarAxle)], out var carWheelTones);
        var carTyre = kit.Lit("CarTyre", SampleKits.Silver, KitAuthoring.Matt, carWheelTones);
        var chrome = kit.Lit("Trim", SampleKits.Cream, KitAuthoring.Gloss);
        var trailer = kit.Lit("Trailer", SampleKits.Purple);
        var baseMesh = KitMeshes.CarBase(kit.Package + "_base");
        var wallMesh = KitMeshes.Wall(kit.Package + "_wall");
        var roofMesh = KitMeshes.Roof(kit.Package + "_roof");
        var doorMesh = KitMeshes.Door(kit.Package + "_door");
        var handleMesh = KitMeshes.Handle(kit.Package + "_handle");
        var trailerBase = KitMeshes.TrailerBase(kit.Package + "_trailer_base");
        var crate = KitMeshes.Crate(kit.Package + "_trailer_box");
        const float trailerZ = KitMeshes.HitchZ - 0.06f + KitMeshes.DrawbarZ - 0.06f;

        int columns = (int)Math.Ceiling(Math.Sqrt(copies));
        int rows = (copies + columns - 1) / columns;
        for (int k = 0; k < copies; k++)
        {
            string s = "_" + k.ToString(CultureInfo.InvariantCulture);
            var at = new Vector3((k % columns - (columns - 1) / 2f) * SpacingX, 0, (k / columns - (rows - 1) / 2f) * SpacingZ);
            kit.Part("Base" + s, baseMesh, body, at + new Vector3(0, 0.6f, 0));
            kit.Part("Wall_L" + s, wallMesh, wall, at + new Vector3(-1.4f, 1.2f, 0));
            kit.Part("Wall_R" + s, wallMesh, wall, at + new Vector3(1.4f, 1.2f, 0));
            var roof = kit.Part("Roof" + s, roofMesh, roofMat, at + new Vector3(0, 1.8f, 0));
            var door = kit.Part("Door" + s, doorMesh, body, at + new Vector3(0, 1.15f, -0.9f));
            var handle = kit.SubPart(door, "Handle", handleMesh, chrome, new Vector3(0.35f, 0, -0.08f));
            door.NoGhostSubParts = [handle.Transform];
            kit.Part("Wheel_A" + s, carWheels, carTyre, at + new Vector3(-1.65f, 0.4f, 0));
            kit.Part("Wheel_B" + s, carWheels, carTyre, at + new Vector3(1.65f, 0.4f, 0));
            kit.Connect("Base" + s, "Wall_L" + s, "Wall_R" + s, "Door" + s, "Wheel_A" + s, "Wheel_B" + s);
            kit.Connect("Wall_L" + s, "Roof" + s);
            kit.Connect("Wall_R" + s, "Roof" + s);
            roof.RequiredParts = [kit.Parts["Wall_L" + s], kit.Parts["Wall_R" + s]];

            kit.Part("Base_T" + s, trailerBase, trailer, at + new Vector3(0, 0.55f, trailerZ));
            kit.Part("Box_T" + s, crate, trailer, at + new Vector3(0, 1.05f, trailerZ));
            kit.Part("Wheel_TL" + s, wheelMesh, tyre, at + new Vector3(-1.15f, 0.4f, trailerZ));
            kit.Part("Wheel_TR" + s, wheelMesh, tyre, at + new Vector3(1.15f, 0.4f, trailerZ));
            kit.Connect("Base_T" + s, "Box_T" + s, "Wheel_TL" + s, "Wheel_TR" + s);

            // As in kit_a, the car and the trailer come in bags of their own (seen from the bench's camera in front
            // of the car, the trailer's places lie behind it), and a bag's first page shows the part that comes out
            // of it by itself.
            var car = s_Car.Select(n => n + s).ToArray();
            var tow = s_Trailer.Select(n => n + s).ToArray();
            string bag = "Bag_" + k.ToString(CultureInfo.InvariantCulture);
            kit.Bag(bag + "_A", 2 * k, SampleKits.TextBagCar, [.. car, "Roof" + s]);
            kit.Bag(bag + "_B", 2 * k + 1, SampleKits.TextBagTrailer, tow);
            if (partAPage)
            {
                // the roof rests on both walls: it comes after them
                string[] order = [car[0], car[1], car[2], "Roof" + s, .. car[3..]];
                foreach (string part in order) kit.Page(2 * k, [part], hint: k == 0 && part == "Roof" + s ? SampleKits.TextHintRoof : 0);
                foreach (string part in tow) kit.Page(2 * k + 1, [part]);
            }
            else
            {
                kit.Page(2 * k, [car[0]]);
                kit.Page(2 * k, [.. car[1..], "Roof" + s], hint: k == 0 ? SampleKits.TextHintRoof : 0);
                kit.Page(2 * k + 1, [tow[0]]);
                kit.Page(2 * k + 1, tow[1..]);
            }
            if (k == 0) roof.Hint = new Part.HintDef { TextID = SampleKits.TextHintRoof };
        }
        kit.ChapterShows = chapter =>
        {
            string suffix = "_" + (chapter / 2).ToString(CultureInfo.InvariantCulture);
            return name => name.EndsWith(suffix, StringComparison.Ordinal);
        };
        kit.Model.AxisOfSymmetry = E_AxisOfSymmetry.AxisX;
        kit.PackStickerUvs(copyShared: false);
        kit.Covers();
        var art = KitPictures.BoxArt(kit.Package + "_boxart", kit.Shapes, new Color32(242, 140, 38, 255));
        var box = kit.Box(art, SampleKits.Cream);
        return kit.Write(folder, box, art).ToList();
    }
}
