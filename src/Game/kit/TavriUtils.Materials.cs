namespace Tavri.Core.Util;

using Tavri.Core.Util.Scene;
using Tavri.Kit;

public static partial class TavriUtils
{
    /// <summary>Marks a material that is a private copy (leading blank).</summary>
    public const string materialInstanceSuffix = " (Instance)";

    /// <summary>Marks a light-mapped material, never merged.</summary>
    public const string materialLightMapSuffix = "_LM";

    /// <summary>Marks a shared copy made by the material optimiser.</summary>
    public const string materialOptimizedSuffix = "_OPT";

    /// <summary>One material slot of one renderer inside an array of renderers.</summary>
    public struct RendererMaterialPair : IEquatable<RendererMaterialPair>
    {
        public int rendererIndex;
        public int materialIndex;

        public RendererMaterialPair(int ri, int mi)
        {
            rendererIndex = ri;
            materialIndex = mi;
        }

        public readonly bool Equals(RendererMaterialPair other) => rendererIndex == other.rendererIndex && materialIndex == other.materialIndex;

        public override readonly bool Equals(object? obj) => obj is RendererMaterialPair other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(rendererIndex, materialIndex);

        public override readonly string ToString() => "(" + rendererIndex + ", " + materialIndex + ")";
    }

    public const string ShaderTavriLitLM = "Tavri/TavriLit_LM";
    public const string ShaderTavriLitLMEnvOpt = "Tavri/TavriLit_LM + env + opt";

    // Two colours or 4-vectors are one value when they lie closer than 1e-5.
    private const float SqrVectorTolerance = 9.99999944e-11f;

    /// <summary>A new material copied from the given one, named with " (Instance)" unless it already is. The caller owns it.</summary>
    public static Material InstantiateMaterial(Material material)
    {
        var copy = new Material(material);
        string name = material.Name;
        copy.Name = name.Contains(materialInstanceSuffix, StringComparison.Ordinal) ? name : name + materialInstanceSuffix;
        return copy;
    }

    public static bool IsMaterialInstanced(Material material) => material.Name.Contains(materialInstanceSuffix, StringComparison.Ordinal);

    /// <summary>Exact: equal names; otherwise each name cut before its first " (Instance)" is compared.</summary>
    public static bool CompareMaterialsByName(Material mtl1, Material mtl2, bool exactMatch)
    {
        if (exactMatch) return string.Equals(mtl1.Name, mtl2.Name, StringComparison.Ordinal);
        return string.Equals(BaseName(mtl1.Name), BaseName(mtl2.Name), StringComparison.Ordinal);
    }

    private static string BaseName(string name)
    {
        int at = name.IndexOf(materialInstanceSuffix, StringComparison.Ordinal);
        return at < 0 ? name : name.Substring(0, at);
    }

    /// <summary>
    /// Whether two materials may share one material: the same lit shader, two different objects, the first
    /// not a shared copy (unless <paramref name="ignoreOPT"/>), the second not light-mapped (unless
    /// <paramref name="ignoreLM"/>), and equal parameters.
    /// </summary>
    public static bool CompareMaterials(Material mtl1, Material mtl2, bool ignoreLM, bool ignoreOPT)
    {
        string shader = mtl1.Shader.Name;
        if (!string.Equals(shader, mtl2.Shader.Name, StringComparison.Ordinal)) return false;
        if (ReferenceEquals(mtl1, mtl2)) return false;
        if (!ignoreOPT && mtl1.Name.Contains(materialOptimizedSuffix, StringComparison.Ordinal)) return false;
        if (!ignoreLM && mtl2.Name.Contains(materialLightMapSuffix, StringComparison.Ordinal)) return false;
        return shader switch
        {
            ShaderTavriLitLM => CompareMaterial_TavriLit_LM(mtl1, mtl2),
            ShaderTavriLitLMEnvOpt => CompareMaterial_TavriLit_LM_env_opt(mtl1, mtl2, !ignoreLM),
            _ => false,
        };
    }

    public static bool CompareMaterial_TavriLit_LM(Material mtl1, Material mtl2) =>
        SameVector(mtl1, mtl2, "_Color")
        && SameVector(mtl1, mtl2, "_AmbColor")
        && SameVector(mtl1, mtl2, "_SpecColor")
        && mtl1.GetFloat("_Divert") == mtl2.GetFloat("_Divert")
        && SameTexture(mtl1, mtl2, "_MainTex");

    public static bool CompareMaterial_TavriLit_LM_env_opt(Material mtl1, Material mtl2, bool lightMap) =>
        SameVector(mtl1, mtl2, "_Color")
        && SameVector(mtl1, mtl2, "_AmbColor")
        && SameVector(mtl1, mtl2, "_SpecColor")
        && SameVector(mtl1, mtl2, "_SpecParams")
        && SameVector(mtl1, mtl2, "_FresnelParams")
        && SameVector(mtl1, mtl2, "_Shine")
        && (!lightMap || SameTexture(mtl1, mtl2, "_MainTex"))
        && SameTexture(mtl1, mtl2, "_LightMap")
        && SameTexture(mtl1, mtl2, "_ReflEnvTex");

    private static bool SameVector(Material a, Material b, string name) => (a.GetVector(name) - b.GetVector(name)).SqrMagnitude < SqrVectorTolerance;

    private static bool SameTexture(Material a, Material b, string name) => ReferenceEquals(a.GetTexture(name), b.GetTexture(name));

    private static readonly string[] s_CopiedVectors = { "_ColorDecals", "_AmbColorDecals", "_Color", "_AmbColor", "_SpecColor", "_SpecParams", "_FresnelParams" };

    /// <summary>
    /// Copies the lit-shader parameters both materials have from <paramref name="source"/> to
    /// <paramref name="target"/>; false only for one material twice or unrelated shaders.
    /// </summary>
    public static bool CopyMaterialParams_TavriLit_LM_env_opt(Material source, Material target, bool lightMap)
    {
        if (ReferenceEquals(source, target)) return false;
        string s = source.Shader.Name, t = target.Shader.Name;
        if (!s.Contains(t, StringComparison.Ordinal) && !t.Contains(s, StringComparison.Ordinal)) return false;
        foreach (string name in s_CopiedVectors)
            if (BothHave(source, target, name)) target.SetVector(name, source.GetVector(name));
        if (BothHave(source, target, "_LightMap")) target.SetTexture("_LightMap", source.GetTexture("_LightMap"));
        if (BothHave(source, target, "_ReflEnvTex")) CopyTexture(source, target, "_ReflEnvTex");
        if (lightMap && BothHave(source, target, "_MainTex")) CopyTexture(source, target, "_MainTex");
        if (BothHave(source, target, "_Shine")) target.SetVector("_Shine", source.GetVector("_Shine"));
        return true;
    }

    private static bool BothHave(Material a, Material b, string name) => a.HasProperty(name) && b.HasProperty(name);

    private static void CopyTexture(Material source, Material target, string name)
    {
        target.SetTexture(name, source.GetTexture(name));
        target.SetTextureScale(name, source.GetTextureScale(name));
        target.SetTextureOffset(name, source.GetTextureOffset(name));
    }

    /// <summary>
    /// Replaces groups of identical lit materials under <paramref name="root"/> (inactive objects included)
    /// by shared copies named with "_OPT"; light-mapped and ignored materials stay as they are.
    /// </summary>
    public static void OptimizeMaterials(Node root, List<Material>? ignoredMaterials)
    {
        Renderer[] renderers = root.GetComponentsInChildren<Renderer>(true);
        for (int i = 0; i < renderers.Length; i++)
        {
            for (int j = 0; j < renderers[i].SharedMaterials.Length; j++)
            {
                Material? m = renderers[i].SharedMaterials[j];
                if (m is null) continue;
                if (m.Name.Contains(materialLightMapSuffix, StringComparison.Ordinal)) continue;
                if (ignoredMaterials is not null && ignoredMaterials.Contains(m)) continue;
                List<RendererMaterialPair> identical = GetIdenticalMaterials(ref renderers, new RendererMaterialPair(i, j), ignoredMaterials);
                if (identical.Count == 0) continue;
                Material shared = InstantiateMaterial(m);
                shared.Name += materialOptimizedSuffix;
                SetSlot(renderers[i], j, shared);
                foreach (RendererMaterialPair pair in identical) SetSlot(renderers[pair.rendererIndex], pair.materialIndex, shared);
            }
        }
    }

    private static void SetSlot(Renderer renderer, int slot, Material material)
    {
        Material?[] materials = renderer.SharedMaterials;
        materials[slot] = material;
        renderer.SharedMaterials = materials;
    }

    /// <summary>The slots of the other renderers whose materials compare identical to the slot <paramref name="mtl"/>.</summary>
    public static List<RendererMaterialPair> GetIdenticalMaterials(ref Renderer[] renderers, RendererMaterialPair mtl, List<Material>? ignoredMaterials)
    {
        var result = new List<RendererMaterialPair>();
        Material? source = renderers[mtl.rendererIndex].SharedMaterials[mtl.materialIndex];
        if (source is null) return result;
        for (int k = 0; k < renderers.Length; k++)
        {
            if (k == mtl.rendererIndex) continue;
            Material?[] slots = renderers[k].SharedMaterials;
            for (int s = 0; s < slots.Length; s++)
            {
                Material? candidate = slots[s];
                if (candidate is null) continue;
                if (ignoredMaterials is not null && ignoredMaterials.Contains(candidate)) continue;
                if (CompareMaterials(source, candidate, false, false)) result.Add(new RendererMaterialPair(k, s));
            }
        }
        return result;
    }

    /// <summary>The default material of a slot of the sub-part (when given) or the part; null for a negative or too large index.</summary>
    public static Material? GetMaterial(Part part, SubPart? subPart, int materialIndex)
    {
        if (materialIndex < 0) return null;
        Material?[] list = subPart is not null ? subPart.materials : part.materials;
        return materialIndex < list.Length ? list[materialIndex] : null;
    }
}
