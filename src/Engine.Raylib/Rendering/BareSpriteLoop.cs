using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Pictures drawn with raylib's DrawTexturePro alone, in the order given, with nothing of ours in the loop:
/// the baseline the render benchmark holds the renderer against.
/// </summary>
public static class BareSpriteLoop
{
    /// <summary>One picture at its window rectangle, rasterised at <paramref name="Scale"/>.</summary>
    public readonly record struct Picture(ImageTexture Texture, float Scale, Vector2 TopLeft, Vector2 Size);

    /// <summary>The window's render size, as the bare loop draws it.</summary>
    public static (int Width, int Height) WindowSize => (Rl.GetScreenWidth(), Rl.GetScreenHeight());

    /// <summary>One frame of the pictures; the textures are resolved once, here.</summary>
    public static Action Build(RaylibRenderBackend backend, IEnumerable<Picture> pictures)
    {
        var items = pictures.Select(p => (Texture: backend.TextureFor(p.Texture, p.Scale), Dest: new Rectangle(p.TopLeft.X, p.TopLeft.Y, p.Size.X, p.Size.Y))).ToArray();
        var background = new Raylib_cs.Color(248, 244, 236, 255);
        var width = Rl.GetRenderWidth();
        var height = Rl.GetRenderHeight();
        var screenProjection = Raymath.MatrixOrtho(0, width, height, 0, 0, 1);
        return () =>
        {
            Rl.BeginDrawing();
            // raylib keeps the last projection across frames; start from its own screen projection.
            Rlgl.Viewport(0, 0, width, height);
            Rlgl.SetMatrixProjection(screenProjection);
            Rl.ClearBackground(background);
            Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
            foreach (var (texture, dest) in items)
                Rl.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rl.EndBlendMode();
            Rl.EndDrawing();
        };
    }
}
