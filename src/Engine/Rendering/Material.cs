namespace Engine.Rendering;

/// <summary>
/// A shader with values for its named properties: floats, textures and a tint. Renderers share a material
/// by reference, so a change shows on every renderer that uses it.
/// </summary>
public sealed class Material
{
    public static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    public static readonly int ColorId = Shader.PropertyToID("_Color");

    private readonly List<(int Id, float Value)> floats = new();
    private readonly List<(int Id, Texture? Value)> textures = new();

    public Material(Shader shader)
    {
        Shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = shader.Name;
    }

    /// <summary>A material of the named shader; an unknown name fails with a message naming it.</summary>
    public Material(string shaderName)
        : this(Shader.Find(shaderName) ?? throw new ArgumentException($"No shader is named '{shaderName}'. Known shaders: {string.Join(", ", Shader.Names)}.", nameof(shaderName)))
    {
    }

    public Material(Material other)
    {
        Shader = other.Shader;
        Name = other.Name;
        Color = other.Color;
        floats.AddRange(other.floats);
        textures.AddRange(other.textures);
    }

    public Shader Shader { get; set; }
    public string Name { get; set; }

    /// <summary>Multiplies the renderer's own colour ("_Color").</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The main texture ("_MainTex"): what a mesh renderer shows.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    /// <summary>Bumped on every change, so that the backend re-sends values only when needed.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<(int Id, float Value)> Floats => floats;
    public IReadOnlyList<(int Id, Texture? Value)> Textures => textures;

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value)
    {
        for (var i = 0; i < floats.Count; i++)
        {
            if (floats[i].Id != id) continue;
            floats[i] = (id, value);
            Version++;
            return;
        }
        floats.Add((id, value));
        Version++;
    }

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public float GetFloat(int id)
    {
        for (var i = 0; i < floats.Count; i++)
            if (floats[i].Id == id) return floats[i].Value;
        return 0f;
    }

    public bool HasFloat(int id)
    {
        for (var i = 0; i < floats.Count; i++)
            if (floats[i].Id == id) return true;
        return false;
    }

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);

    public void SetTexture(int id, Texture? value)
    {
        for (var i = 0; i < textures.Count; i++)
        {
            if (textures[i].Id != id) continue;
            textures[i] = (id, value);
            Version++;
            return;
        }
        textures.Add((id, value));
        Version++;
    }

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public Texture? GetTexture(int id)
    {
        for (var i = 0; i < textures.Count; i++)
            if (textures[i].Id == id) return textures[i].Value;
        return null;
    }

    public override string ToString() => $"{Name} ({Shader.Name})";
}
