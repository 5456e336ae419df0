namespace Tavri.Kit;

/// <summary>The component types a kit template may name in a content bundle.</summary>
public static class KitBundleTypes
{
    /// <summary>
    /// The component types of the areas above the kit that a kit template may name (light maps, the instruction
    /// content, small scene scripts), filled by the scenes when the game assembly loads.
    /// </summary>
    internal static Type[] TypesAbove { get; set; } = [];

    /// <summary>Registers every kit component type with the bundle registry (again is harmless).</summary>
    public static void Register()
    {
        BundleTypeRegistry.Register<Model>();
        BundleTypeRegistry.Register<Part>();
        BundleTypeRegistry.Register<MultiPart>();
        BundleTypeRegistry.Register<MultiMaterials>();
        BundleTypeRegistry.Register<Bag>();
        BundleTypeRegistry.Register<Box>();
        BundleTypeRegistry.Register<BoxManager>();
        BundleTypeRegistry.Register<TapPart>();
        BundleTypeRegistry.Register<AnimParamSetup>();
        BundleTypeRegistry.Register<AnimNotify>();
        BundleTypeRegistry.Register<AnimEventListener>();
        BundleTypeRegistry.Register<AdditionalAnimParamsDefaults>();
        BundleTypeRegistry.Register<CrossSectionManager>();
        BundleTypeRegistry.Register<CrossSection>();
        BundleTypeRegistry.Register<ShadowRequiredPartsContent>();
        BundleTypeRegistry.Register<BaseModel>();
        BundleTypeRegistry.Register<AlternateRotation>();
        BundleTypeRegistry.Register<NESController>();
        BundleTypeRegistry.Register<NESLogicAnd>();
        BundleTypeRegistry.Register<NESLogicAndOr>();
        BundleTypeRegistry.Register<NESSceneObjectUtils>();
        foreach (Type type in TypesAbove) BundleTypeRegistry.Register(type);
    }
}
