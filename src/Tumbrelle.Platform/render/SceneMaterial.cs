namespace Tumbrelle.Platform;

/// <summary>
/// A look shared by several renderers: changing its colour recolours every renderer that uses
/// it, and it carries named float properties that components of the scene read.
/// </summary>
public sealed class SceneMaterial
{
    private readonly List<MeshRenderer> users = new();
    private readonly List<string> floatNames = new();
    private readonly List<float> floatValues = new();
    private ColorF colorValue;

    public SceneMaterial(string name, ColorF color)
    {
        this.name = name;
        colorValue = color;
    }

    public string name { get; }

    public ColorF color
    {
        get => colorValue;
        set
        {
            colorValue = value;
            for (int i = 0; i < users.Count; i++) users[i].color = value;
        }
    }

    public IReadOnlyList<MeshRenderer> renderers => users;

    /// <summary>The renderer takes this material's colour now and on every later change.</summary>
    public void AddRenderer(MeshRenderer renderer)
    {
        if (!users.Contains(renderer)) users.Add(renderer);
        renderer.color = colorValue;
    }

    public void SetFloat(string property, float value)
    {
        int i = floatNames.IndexOf(property);
        if (i >= 0) floatValues[i] = value;
        else
        {
            floatNames.Add(property);
            floatValues.Add(value);
        }
    }

    /// <summary>The property's value, 0 when it was never set.</summary>
    public float GetFloat(string property)
    {
        int i = floatNames.IndexOf(property);
        return i >= 0 ? floatValues[i] : 0f;
    }
}
