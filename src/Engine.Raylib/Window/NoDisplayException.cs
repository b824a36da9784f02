namespace Engine.Raylib.Window;

/// <summary>The window cannot open because there is no display to open it on.</summary>
public sealed class NoDisplayException() : Exception("no display: set DISPLAY or run under xvfb-run");
