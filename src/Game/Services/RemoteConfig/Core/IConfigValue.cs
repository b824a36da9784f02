namespace Korva.Configs.Core;

/// <summary>One configuration value as a provider serves it, readable in each of the forms the game uses.</summary>
public interface IConfigValue
{
    float Float { get; }
    double Double { get; }
    int Int { get; }
    long Long { get; }
    string String { get; }
    bool Boolean { get; }
}
