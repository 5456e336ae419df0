namespace Tavri.Kit;

using Tavri.Presentation;
using Tavri.Scenes.Book;

/// <summary>The component types a kit template may name in a content bundle.</summary>
public static class KitBundleTypes
{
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
        BundleTypeRegistry.Register<LightMapSet>();
        BundleTypeRegistry.Register<ShadowRequiredPartsContent>();
        BundleTypeRegistry.Register<AssemblyManualContent>();
        BundleTypeRegistry.Register<BaseModel>();
        BundleTypeRegistry.Register<AlternateRotation>();
        BundleTypeRegistry.Register<NESController>();
        BundleTypeRegistry.Register<NESLogicAnd>();
        BundleTypeRegistry.Register<NESLogicAndOr>();
        BundleTypeRegistry.Register<NESSceneObjectUtils>();
        BundleTypeRegistry.Register<ScaleAnimationOnObject>();
        BundleTypeRegistry.Register<SineMover>();
        BundleTypeRegistry.Register<ShaderGlobalsUpdater>();
        BundleTypeRegistry.Register<RenderQueueOverride>();
    }
}
