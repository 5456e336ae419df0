namespace Tavri;

/// <summary>The sticker shop. Least form: the registry look-up and the decal resets the kit calls.</summary>
public class StickerShop : Behaviour
{
    /// <summary>The registered sticker of that name, or none.</summary>
    public static Sticker? FindSticker(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var s in EngineObject.FindObjectsOfType<Sticker>(true))
            if (s.Node.Name == name) return s;
        return null;
    }

    /// <summary>Rebuilds the decals of the current model; nothing without a sticker engine.</summary>
    public static void RefreshStickers()
    {
    }

    /// <summary>Clears the decal texture; nothing without a sticker engine.</summary>
    public static void Clear()
    {
    }
}
