using System.Text;

namespace Velo.SaveLoad;

/// <summary>
/// How a version's file is written: indented or compact JSON, encrypted or plain, the pass phrase the key
/// comes from and the text encoding. The pass phrase is a secret: it never appears in text made from these
/// settings.
/// </summary>
public sealed class SaveSettings
{
    public bool IndentJson { get; init; }

    public bool Encrypt { get; init; }

    public string PassPhrase { get; init; } = "";

    public Encoding Encoding { get; init; } = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The settings of a serializer nobody configured: compact, plain JSON.</summary>
    public static SaveSettings Default { get; } = new();

    public override string ToString() =>
        $"SaveSettings {{ IndentJson = {IndentJson}, Encrypt = {Encrypt}, PassPhrase = {(PassPhrase.Length == 0 ? "none" : "(set)")}, Encoding = {Encoding.WebName} }}";
}
