namespace Velo.Sheet;

/// <summary>Turns the text of one sheet cell into a value of a row member's type.</summary>
public interface IRSDConverter
{
    /// <returns>The value, or null when there is none to assign.</returns>
    object? Convert(string? value, Type type);
}
