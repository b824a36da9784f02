namespace Engine.Raylib.Rendering;

/// <summary>The GLSL of the scratch-card surface: premultiplied like every other program.</summary>
internal static class ScratchShaderSources
{
    /// <summary>
    /// ScratchCard/Surface: the picture, gone where _MaskTex is painted. The mask is sampled at the picture's
    /// own texture coordinates (it covers the surface, not the view), one channel, 1 = scratched away.
    /// </summary>
    public const string Surface = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D _MaskTex;
        out vec4 finalColor;
        void main()
        {
            float scratched = texture(_MaskTex, fragTexCoord).r;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor * (1.0 - scratched);
        }
        """;
}
