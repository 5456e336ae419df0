using Vantle;

namespace Tavri.Catalogue;

using Tavri.Core.Util.Scene;

/// <summary>
/// The system's registered JSON writers: rectangles as {"x", "y", "width", "height"}, quaternions as
/// {"x", "y", "z", "w"}, and the difficulty, product-type and camera-alignment enumerations by name.
/// </summary>
public static class JsonHelpers
{
    /// <summary>Registers the writers with the mapper; calling it again replaces the same entries.</summary>
    public static void Register()
    {
        JsonMapper.RegisterExporter<Rect>(ExportRect);
        JsonMapper.RegisterExporter<Quaternion>(ExportQuaternion);
        JsonMapper.RegisterExporter<E_Difficulty>(ExportEnum);
        JsonMapper.RegisterExporter<E_ProductType>(ExportEnum);
        RegisterCameraAlign();
    }

    /// <summary>Registers the camera alignments' writer (<see cref="ExportEnum{T}"/>); the game sets it when it loads.</summary>
    internal static Action RegisterCameraAlign { get; set; } = () => { };

    public static void ExportRect(Rect value, JsonWriter writer)
    {
        writer.WriteObjectStart();
        writer.WritePropertyName("x");
        writer.Write(value.x);
        writer.WritePropertyName("y");
        writer.Write(value.y);
        writer.WritePropertyName("width");
        writer.Write(value.width);
        writer.WritePropertyName("height");
        writer.Write(value.height);
        writer.WriteObjectEnd();
    }

    public static void ExportQuaternion(Quaternion value, JsonWriter writer)
    {
        writer.WriteObjectStart();
        writer.WritePropertyName("x");
        writer.Write(value.x);
        writer.WritePropertyName("y");
        writer.Write(value.y);
        writer.WritePropertyName("z");
        writer.Write(value.z);
        writer.WritePropertyName("w");
        writer.Write(value.w);
        writer.WriteObjectEnd();
    }

    /// <summary>
    /// Writes the member's name. A value that is no single named member (a combination of flags, or an
    /// unset zero) is written as its number, which reads back into the member like the name does.
    /// </summary>
    public static void ExportEnum<T>(T value, JsonWriter writer)
    {
        if (!typeof(T).IsEnum)
            throw new Exception("Type given must be an Enum");
        string? name = Enum.GetName(typeof(T), value!);
        if (name != null)
            writer.Write(name);
        else
            writer.Write(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
    }
}
