using System.Text.Json.Serialization;

namespace Tavri.Engine;

/// <summary>A named value of an animator controller that transitions test and code sets.</summary>
public sealed class AnimatorParameter
{
    public string Name { get; set; } = "";

    public AnimatorParameterType Type { get; set; }

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public bool DefaultBool { get; set; }

    /// <summary>The name's hash (<see cref="Animator.StringToHash"/>).</summary>
    [JsonIgnore]
    public int NameHash => Animator.StringToHash(Name);

    public override string ToString() => Name + " (" + Type + ")";
}
