using System.Text;

namespace Tavri.Diagnostics;

using Tavri.Foundation.Maths;
using Tavri.Kit;

/// <summary>
/// Developer tool that groups look-alike material slots under a root (same material name and same
/// main-texture name) and can give every slot of a group one shared copy of the group's material.
/// </summary>
public sealed class MaterialOptimizer : Behaviour
{
    /// <summary>The word appended to the names of the shared materials.</summary>
    public const string SharedSuffix = "Shared";

    public Node? Root;
    public List<MaterialGroup> MtlGroup = new();

    /// <summary>The report composed by the last <see cref="LogMaterialGroup"/>.</summary>
    public string Report { get; private set; } = "";

    public sealed class MaterialGroup
    {
        public Material material;
        public List<RendererEntry> entry = new();

        public MaterialGroup(Material material) => this.material = material;

        public void AddRenderer(Renderer renderer, int materialIndex) => entry.Add(new RendererEntry(renderer, materialIndex));

        public readonly record struct RendererEntry(Renderer renderer, int materialIndex);
    }

    public void CollectMaterials(Node root)
    {
        MtlGroup.Clear();
        foreach (var renderer in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            var slots = renderer.SharedMaterials;
            for (int i = 0; i < slots.Length; i++)
            {
                // An empty slot has nothing to share.
                if (slots[i] is not { } material || !material.IsAlive()) continue;
                int group = FindMaterial(material, 0);
                if (group < 0) CreateGroupEntry(material, renderer, i);
                else MtlGroup[group].AddRenderer(renderer, i);
            }
        }
        LogMaterialGroup();
        Resources.UnloadUnusedAssets();
    }

    /// <summary>The index of the first group from <paramref name="start"/> whose material matches, or −1.</summary>
    public int FindMaterial(Material material, int start)
    {
        for (int i = Math.Max(0, start); i < MtlGroup.Count; i++)
        {
            var other = MtlGroup[i].material;
            if (other.Name == material.Name && MainTextureName(other) == MainTextureName(material)) return i;
        }
        return -1;
    }

    /// <summary>The main texture's name; "" for a material without one, so two such materials match by name alone.</summary>
    private static string MainTextureName(Material m) =>
        m.HasProperty("_MainTex") && m.GetTexture("_MainTex") is { } t ? t.Name : "";

    public void CreateGroupEntry(Material material, Renderer renderer, int materialIndex)
    {
        var group = new MaterialGroup(material);
        group.AddRenderer(renderer, materialIndex);
        MtlGroup.Add(group);
    }

    public void LogMaterialGroup()
    {
        var sb = new StringBuilder();
        sb.Append("MtlGroup.Count=").Append(MtlGroup.Count).Append('\n');
        for (int i = 0; i < MtlGroup.Count; i++)
        {
            sb.Append("material ").Append(i).Append(": ").Append(MtlGroup[i].material.Name).Append('\n');
            foreach (var e in MtlGroup[i].entry) sb.Append("  ").Append(e.renderer.Name).Append(", ");
            sb.Append('\n');
        }
        Report = sb.ToString();
    }

    public void ApplyOneMaterial(int groupIndex)
    {
        if (groupIndex < 0 || groupIndex >= MtlGroup.Count) return;
        var group = MtlGroup[groupIndex];
        var shared = new Material(group.material);
        shared.Name = shared.Name + " " + SharedSuffix;
        foreach (var e in group.entry)
        {
            if (!e.renderer.IsAlive()) continue;
            var slots = e.renderer.SharedMaterials;
            if (e.materialIndex < 0 || e.materialIndex >= slots.Length) continue;
            slots[e.materialIndex] = shared;
            e.renderer.SharedMaterials = slots;
        }
    }

    public void ApplyMaterials()
    {
        for (int i = 0; i < MtlGroup.Count; i++) ApplyOneMaterial(i);
        Resources.UnloadUnusedAssets();
    }
}
