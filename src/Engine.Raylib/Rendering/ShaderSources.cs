namespace Engine.Raylib.Rendering;

/// <summary>
/// The GLSL of the shaders the game selects by name. Everything is premultiplied alpha. The mask of a view
/// is a texture of the view's size; "maskRect" places it in framebuffer pixels.
/// </summary>
internal static class ShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string MaskTest = """
        uniform sampler2D maskTex;
        uniform vec4 maskRect;
        uniform int maskMode;
        bool maskedOut()
        {
            if (maskMode == 0) return false;
            float m = texture(maskTex, (gl_FragCoord.xy - maskRect.xy) / maskRect.zw).a;
            return maskMode == 1 ? m < 0.5 : m >= 0.5;
        }
        """;

    /// <summary>Sprites/Default with a mask test (unmasked sprites use raylib's own default shader).</summary>
    public const string SpriteMasked = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        """ + MaskTest + """

        void main()
        {
            if (maskedOut()) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>Sprites/Mask: marks the mask where the picture is more opaque than _Cutoff.</summary>
    public const string MaskWrite = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _Cutoff;
        out vec4 finalColor;
        void main()
        {
            if (texture(texture0, fragTexCoord).a * fragColor.a <= _Cutoff) discard;
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// Sprites/ErasedByMask: the picture, gone where _MaskTex (a texture of the view's size, such as what an
    /// eraser camera painted) is painted; with _Invert 1, shown only there.
    /// </summary>
    public const string ErasedByMask = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D _MaskTex;
        uniform float _Invert;
        out vec4 finalColor;
        """ + MaskTest + """

        void main()
        {
            if (maskedOut()) discard;
            float painted = texture(_MaskTex, (gl_FragCoord.xy - maskRect.xy) / maskRect.zw).a;
            float keep = _Invert > 0.5 ? painted : 1.0 - painted;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor * keep;
        }
        """;

    /// <summary>Hidden/ClearFlagsImageEffect: keeps the stronger of the image and the previous frame, so strokes accumulate.</summary>
    public const string Accumulate = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _PrevFrame;
        uniform float _MaxTransparency;
        out vec4 finalColor;
        void main()
        {
            vec4 current = texture(texture0, fragTexCoord);
            vec4 previous = texture(_PrevFrame, fragTexCoord) * clamp(_MaxTransparency, 0.0, 1.0);
            finalColor = max(current, previous);
        }
        """;

    /// <summary>Text: the font atlas is white with coverage in alpha; the tint arrives premultiplied.</summary>
    public const string Text = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * texture(texture0, fragTexCoord).a;
        }
        """;
}
