namespace Tavri.Engine;

/// <summary>
/// Animated material values: read from the shared material when curves bind, written to this
/// renderer's own copy so the shared material stays as authored. "_Name" is a float property;
/// "_Name.r" … "_Name.a" and "_Name.x" … "_Name.w" are one channel of a colour or vector.
/// </summary>
public abstract partial class Renderer : IAnimatedPropertySink
{
    bool IAnimatedPropertySink.TryGetAnimatedFloat(string property, out float value)
    {
        value = 0f;
        var material = SharedMaterial;
        if (material == null) return false;
        var (name, channel) = Split(property);
        if (!material.HasProperty(name)) return false;
        value = channel < 0 ? material.GetFloat(name) : material.GetVector(name)[channel];
        return true;
    }

    void IAnimatedPropertySink.SetAnimatedFloat(string property, float value)
    {
        var material = Material;
        if (material == null) return;
        var (name, channel) = Split(property);
        if (channel < 0)
        {
            material.SetFloat(name, value);
            return;
        }
        var v = material.GetVector(name);
        v[channel] = value;
        material.SetVector(name, v);
    }

    private static (string Name, int Channel) Split(string property)
    {
        int dot = property.LastIndexOf('.');
        if (dot < 0 || dot != property.Length - 2) return (property, -1);
        int channel = property[^1] switch
        {
            'r' or 'x' => 0,
            'g' or 'y' => 1,
            'b' or 'z' => 2,
            'a' or 'w' => 3,
            _ => -1,
        };
        return channel < 0 ? (property, -1) : (property[..dot], channel);
    }
}
