namespace Tavri.Photo;

/// <summary>Loads the photo passes' materials from the resources as private copies.</summary>
public static class PhotoMaterials
{
    /// <summary>A copy of the material at that resource name, the loaded one freed; null (logged) when missing.</summary>
    public static Material? LoadCopy(string resource)
    {
        var loaded = Resources.Load<Material>(resource);
        if (loaded is null)
        {
            Log.Error("Photo: the material " + resource + " is missing");
            return null;
        }
        var copy = new Material(loaded) { Name = loaded.Name };
        Resources.UnloadAsset(loaded);
        return copy;
    }

    /// <summary>Divides three weights by their sum; weights that sum to 0 count as equal.</summary>
    public static (float R, float G, float B) Normalize(float r, float g, float b)
    {
        float sum = r + g + b;
        if (!(Math.Abs(sum) > 1e-6f)) return (1f / 3f, 1f / 3f, 1f / 3f);
        return (r / sum, g / sum, b / sum);
    }

    /// <summary>
    /// The 256 colours of a gradient map: with three colours, left to middle over entries 0–127 and middle to
    /// right over 128–255, each with a step of 1/128 from 0; with two, left to right with a step of 1/256.
    /// </summary>
    public static void ComputeGradient(Color[] gradient, bool threeColors, Color left, Color mid, Color right)
    {
        if (threeColors)
        {
            float t = 0f;
            for (int i = 0; i < 128; i++, t += 1f / 128f) gradient[i] = left * (1f - t) + mid * t;
            t = 0f;
            for (int i = 128; i < 256; i++, t += 1f / 128f) gradient[i] = mid * (1f - t) + right * t;
        }
        else
        {
            float t = 0f;
            for (int i = 0; i < 256; i++, t += 1f / 256f) gradient[i] = left * (1f - t) + right * t;
        }
    }

    /// <summary>The procedure's 256 × 1 gradient texture, made once (clamped), refilled and uploaded.</summary>
    public static Texture2D FillGradientTexture(ref Texture2D? texture, string name, Color[] gradient)
    {
        if (!EngineObject.IsAlive(texture))
            texture = new Texture2D(256, 1, TextureFormat.RGBA32, false) { Name = name, WrapMode = TextureWrapMode.Clamp, FilterMode = FilterMode.Bilinear };
        texture!.SetPixels(gradient);
        texture.Apply(false);
        return texture;
    }
}
