namespace Tavri.Data.Settings;

/// <summary>Marks a field whose value the cloud may set; <see cref="ExportName"/> names it in JSON instead of the field name.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class CloudProperty : Attribute
{
    /// <summary>The JSON name to use instead of the field name; none by default.</summary>
    public string? ExportName { get; set; }
}
