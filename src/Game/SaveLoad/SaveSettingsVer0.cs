using Velo.SaveLoad;

namespace SaveLoad;

/// <summary>How version-0 files are written: indented JSON, encrypted under the game's save pass phrase.</summary>
public static class SaveSettingsVer0
{
    public static SaveSettings Create(string passPhrase) => new() { IndentJson = true, Encrypt = true, PassPhrase = passPhrase };
}
