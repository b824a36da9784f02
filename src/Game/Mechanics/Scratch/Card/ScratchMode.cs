namespace ScratchCardKit;

public enum ScratchMode
{
    /// <summary>The brush scratches the surface away.</summary>
    Erase,
    /// <summary>The brush paints the surface back.</summary>
    Restore,
}
