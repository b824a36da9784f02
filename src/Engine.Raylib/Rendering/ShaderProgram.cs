/*
 * Wraps a raylib shader and remembers where its uniforms are, so drawing need not look them up by
 * name again. The mask uniforms are resolved on construction, material properties on first
 * request.
 */
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>A compiled program and the uniform locations of material properties, looked up once per property id.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private int[] locations = Array.Empty<int>();

    public ShaderProgram(string name, Raylib_cs.Shader shader, bool isDefault = false)
    {
        Name = name;
        Shader = shader;
        IsDefault = isDefault;
        // Location reads Shader, so these lookups must follow its assignment.
        MaskTex = Location("maskTex");
        MaskRect = Location("maskRect");
        MaskMode = Location("maskMode");
    }

    public string Name { get; }
    public Raylib_cs.Shader Shader { get; }
    public bool IsDefault { get; }
    public int MaskTex { get; }
    public int MaskRect { get; }
    public int MaskMode { get; }
    public bool HasMaskTest => MaskMode >= 0;

    public int Location(string uniform) => Rl.GetShaderLocation(Shader, uniform);

    /// <summary>Location of a material property, -1 when the program has no such uniform.</summary>
    public int PropertyLocation(int propertyId)
    {
        if (propertyId >= locations.Length)
        {
            var old = locations.Length;
            // At least doubles: from empty, id 5 gives 6 slots, then id 6 gives 12.
            Array.Resize(ref locations, Math.Max(propertyId + 1, old * 2));
            // Marks a slot as not looked up yet; -1 cannot, being the cached answer for an absent
            // uniform.
            for (var i = old; i < locations.Length; i++) locations[i] = int.MinValue;
        }
        if (locations[propertyId] == int.MinValue)
            locations[propertyId] = Location(Engine.Rendering.Shader.PropertyName(propertyId));
        return locations[propertyId];
    }

    public void Dispose()
    {
        // A program flagged as default is left loaded.
        if (!IsDefault) Rl.UnloadShader(Shader);
    }
}
