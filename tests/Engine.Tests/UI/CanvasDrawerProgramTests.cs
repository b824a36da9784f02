using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The window's backend draws text with a program of its own until the next material is set; the interface's quads must not inherit it.</summary>
public sealed class CanvasDrawerProgramTests : IDisposable
{
    /// <summary>Notes for each quad whether the text program (or nothing since the frame began) was in force.</summary>
    private sealed class ProgramBackend : NullRenderBackend
    {
        private bool spriteProgram;

        public List<bool> QuadsWithSpriteProgram { get; } = new();

        public override void BeginFrame(ScreenState screen)
        {
            base.BeginFrame(screen);
            QuadsWithSpriteProgram.Clear();
            spriteProgram = false;
        }

        public override void SetMaterial(Material? material, SpriteMaskInteraction mask) =>
            spriteProgram = material is null || material.Shader == Shader.Default;

        public override void DrawText(ReadOnlySpan<char> text, in TextDraw draw) => spriteProgram = false;

        public override void DrawQuad(in Quad quad) => QuadsWithSpriteProgram.Add(spriteProgram);
    }

    private readonly UiScene scene = new();
    private readonly ProgramBackend backend = new();

    public CanvasDrawerProgramTests() => Graphics.Of(scene.World).Backend = backend;

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Images_before_and_after_a_text_line_draw_with_the_sprite_program()
    {
        var canvas = scene.Canvas();
        scene.ImageAt(canvas, "panel", 0, 0, 400, 100);
        var label = scene.Place(canvas, "caption", 0, 0, 400, 60).GameObject.AddComponent<Label>();
        label.Text = "Level 12";
        scene.ImageAt(canvas, "hint", 300, 0, 100, 100);

        scene.Step();

        Assert.Equal([true, true], backend.QuadsWithSpriteProgram);
    }
}
