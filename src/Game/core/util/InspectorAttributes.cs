namespace Tavri.Core.Util;

using Tavri.Foundation.Util;

// Marks that the engine's editor reads to present fields; the running system only carries them.

/// <summary>Shows an integer field within a range, optionally as a slider.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class IntegerRangeAttribute : Attribute
{
    public readonly int Min;
    public readonly int Max;
    public readonly bool Slider;

    public IntegerRangeAttribute(int max, bool asSlider = false)
    {
        Min = 0;
        Max = max < 0 ? 0 : max;
        Slider = asSlider;
    }

    public IntegerRangeAttribute(int min, int max, bool asSlider = false)
    {
        Min = min;
        Max = max;
        Slider = asSlider;
    }
}

/// <summary>Shows a float field within a range, optionally as a slider.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class FloatRangeAttribute : Attribute
{
    public readonly float Min;
    public readonly float Max;
    public readonly bool Slider;

    public FloatRangeAttribute(float max, bool asSlider = false)
    {
        Min = 0f;
        Max = max <= 0f ? 0f : max;
        Slider = asSlider;
    }

    public FloatRangeAttribute(float min, float max, bool asSlider = false)
    {
        Min = min;
        Max = max;
        Slider = asSlider;
    }
}

/// <summary>A field's label and tool tip in the editor.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class DisplayNameAttribute : Attribute
{
    public readonly string DisplayName;
    public readonly string ToolTip;

    public DisplayNameAttribute(string displayName) : this(displayName, string.Empty)
    {
    }

    public DisplayNameAttribute(string displayName, string toolTip)
    {
        DisplayName = displayName;
        ToolTip = toolTip;
    }
}

/// <summary>Picks an object of a type (the scene node type by default), optionally from the scene.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ObjectPickerAttribute : Attribute
{
    public readonly Type? Type;
    public readonly bool AllowSceneObjects;

    public ObjectPickerAttribute() : this(null, true)
    {
    }

    public ObjectPickerAttribute(Type? type) : this(type, true)
    {
    }

    public ObjectPickerAttribute(bool allowSceneObjects) : this(null, allowSceneObjects)
    {
    }

    public ObjectPickerAttribute(Type? type, bool allowSceneObjects)
    {
        Type = type ?? EngineTypes.SceneNode;
        AllowSceneObjects = allowSceneObjects;
    }
}

/// <summary>Shows a field read-only, with an optional note.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DisableInInspectorAttribute : Attribute
{
    public readonly string Info;

    public DisableInInspectorAttribute() : this(string.Empty)
    {
    }

    public DisableInInspectorAttribute(string info)
    {
        Info = info;
    }
}

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ShowOnlyAttribute : Attribute
{
}

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TagAttribute : Attribute
{
}

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LayerMaskAttribute : Attribute
{
}

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DateTimeAttribute : Attribute
{
}

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TimeSpanAttribute : Attribute
{
}
