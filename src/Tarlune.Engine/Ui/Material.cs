namespace Tarlune.Engine.Ui;

/// <summary>
/// Named int and float properties that tell the renderer how to draw a graphic. The UI reads
/// "_StencilComp" (a <see cref="StencilComparison"/>) and "_Stencil" (the reference value).
/// </summary>
public sealed class Material
{
    public const string StencilComparisonProperty = "_StencilComp";
    public const string StencilReferenceProperty = "_Stencil";

    private readonly Dictionary<string, int> ints = new(4, StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(4, StringComparer.Ordinal);

    public Material(string name) => Name = name;

    /// <summary>A copy with the same name and properties, independent of the source from then on.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        CopyFrom(source);
    }

    public string Name { get; set; }

    /// <summary>The material graphics use when given none: stencil test always passes.</summary>
    public static Material CreateDefaultUi()
    {
        var material = new Material("Default UI");
        material.SetInt(StencilComparisonProperty, (int)StencilComparison.Always);
        material.SetInt(StencilReferenceProperty, 0);
        return material;
    }

    public void SetInt(string name, int value) => ints[name] = value;

    /// <summary>The value, or 0 when the property was never set.</summary>
    public int GetInt(string name) => ints.GetValueOrDefault(name);

    public bool HasInt(string name) => ints.ContainsKey(name);

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public bool HasFloat(string name) => floats.ContainsKey(name);

    /// <summary>Replaces every property with the source's; reuses this material's storage.</summary>
    public void CopyFrom(Material source)
    {
        if (ReferenceEquals(source, this))
        {
            return;
        }
        ints.Clear();
        foreach (var pair in source.ints)
        {
            ints[pair.Key] = pair.Value;
        }
        floats.Clear();
        foreach (var pair in source.floats)
        {
            floats[pair.Key] = pair.Value;
        }
    }

    public override string ToString() => Name;
}
