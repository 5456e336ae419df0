namespace Tavri.Screens.Shop;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Kit;

/// <summary>
/// The box-art slot of the offer and gift popups: a loading circle and two images (one for a model's box
/// art, one for any other product's), which show a loaded texture on a material copy of their default.
/// </summary>
public sealed class BoxArtImages
{
    public const string IMAGE_LOADING = "Group/Box/LoadingImg";
    public const string IMAGE_MODEL = "Group/Box/BoxArt";
    public const string IMAGE_NON_MODEL = "Group/Box/StickersImage";

    public readonly GuiImage? Circle;
    public readonly GuiImage? Model;
    public readonly GuiImage? NonModel;

    /// <summary>The model image's material as bound, shown while no box art is loaded.</summary>
    public readonly Material? DefaultMaterial;

    private readonly Rect m_ModelMapping;
    private readonly Rect m_NonModelMapping;

    public BoxArtImages(GuiView view)
    {
        Circle = view.GetChild<GuiImage>(IMAGE_LOADING, false);
        Model = view.GetChild<GuiImage>(IMAGE_MODEL, false);
        NonModel = view.GetChild<GuiImage>(IMAGE_NON_MODEL, false);
        DefaultMaterial = Model?.Material;
        m_ModelMapping = Model?.Mapping ?? new Rect(0f, 0f, 1f, 1f);
        m_NonModelMapping = NonModel?.Mapping ?? new Rect(0f, 0f, 1f, 1f);
    }

    /// <summary>The image that shows a product's box art: the model image for a model, else the other.</summary>
    public GuiImage? For(ProductInfo? record) => record?.ProductType == E_ProductType.Model ? Model : NonModel;

    /// <summary>Whether the image still shows its default material (no box art yet).</summary>
    public bool ShowsDefault(GuiImage? image) => image is not null && ReferenceEquals(image.Material, DefaultMaterial);

    /// <summary>Gives the image a copy of the default material carrying the texture, hides the circle and shows the image.</summary>
    public void AssignSubMaterial(GuiImage? image, Texture2D? texture)
    {
        if (image is null || texture is null || DefaultMaterial is null) return;
        DestroyMaterial(image);
        var copy = TavriUtils.InstantiateMaterial(DefaultMaterial);
        copy.MainTexture = texture;
        image.Material = copy;
        image.Grid9 = new GuiGrid9();
        image.Mapping = new Rect(0f, 0f, 1f, 1f);
        if (Circle is not null) Circle.IsVisible = false;
        image.IsVisible = true;
    }

    /// <summary>Shows the loading circle and hides both images.</summary>
    public void DisplayLoadingCircle()
    {
        if (Circle is not null) Circle.IsVisible = true;
        if (Model is not null) Model.IsVisible = false;
        if (NonModel is not null) NonModel.IsVisible = false;
    }

    /// <summary>Destroys the image's own material copy and gives it the default back.</summary>
    public void DestroyMaterial(GuiImage? image)
    {
        if (image is null || DefaultMaterial is null || ShowsDefault(image)) return;
        if (image.Material is { } own && EngineObject.IsAlive(own)) EngineObject.Destroy(own);
        image.Material = DefaultMaterial;
        image.Mapping = ReferenceEquals(image, Model) ? m_ModelMapping : m_NonModelMapping;
    }

    /// <summary>Shows the loading circle and restores the default material on both images.</summary>
    public void ReleaseMaterials()
    {
        DisplayLoadingCircle();
        DestroyMaterial(Model);
        DestroyMaterial(NonModel);
    }
}
