/*
 * Turns the engine's view, mask, material, quad and text calls into raylib batches, and keeps the
 * GPU copies of the textures they use. A frame runs from BeginFrame through one or more BeginView
 * and EndView pairs to EndFrame; SetMaterial comes before the quads it governs. Draws only queue
 * vertices, so the code flushes before it changes framebuffer, projection or shader, and sets
 * stateDirty when the bound shader can no longer be relied on. Resolve finds the texture for a
 * draw; SVG pictures go through ResolveSvg, which takes pixels from workers and caches the uploads
 * by size step. Released targets pass through retired into spareTargets for reuse.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Engine.Logging;
using Engine.Rendering;
using Raylib_cs;
using EColor = Engine.Rendering.Color;
using EShader = Engine.Rendering.Shader;
using Material = Engine.Rendering.Material;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Draws the world with raylib's batched immediate mode. Views get their own projection (world units with
/// y up, or the 1080x1920 canvas with y down), viewport and scissor; everything blends premultiplied.
/// A material change flushes the batch, consecutive quads of one material share it. Sprite masks fill a
/// mask texture of the view's size, which masked renderers test in their fragment shader.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IPictureReader, IDisposable
{
    private const int QuadsMode = 7;
    /// <summary>
    /// The distance from one line's top to the next, as a multiple of the text size. DrawText and
    /// MeasureText share it, so drawn and measured heights agree.
    /// </summary>
    private const float LineSpacing = 1.2f;
    /// <summary>
    /// MeasureText asks for its font at this one size and scales the result, so a measurement does
    /// not depend on the current view.
    /// </summary>
    private const int MeasureFontPixels = 48;

    private const int BytesPerPixel = 4;

    // A new SVG raster holds up its frame at most this long in all; later ones arrive in a later frame.
    private static readonly TimeSpan RasterWaitPerFrame = TimeSpan.FromMilliseconds(50);
    // The bars around a letterboxed view, and what a frame drawn again starts from.
    private static readonly Raylib_cs.Color LetterboxColour = new(27, 28, 43, 255);
    private const int PreparedUploadsPerFrame = 4;
    private readonly List<ImageTexture> prepared = new();

    private readonly SvgRasterizer svg;
    /// <summary>
    /// Uploaded SVG textures, keyed by picture data and size step, so one picture can hold several
    /// sizes. The cache is bounded, so a step made earlier must be looked up again before each use.
    /// </summary>
    private readonly SizeBucketCache<ImageTextureData, Texture2D> rasters;
    private readonly FontLibrary fonts;
    private readonly Dictionary<string, ShaderProgram> programs = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys of the messages already logged. A bare path marks a broken picture; the prefixes
    /// "removed:" and "alpha:" keep other reports about the same path apart from it.
    /// </summary>
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    // Kept apart from the other reports so that a material asking for a missing shader each frame builds no text.
    private readonly HashSet<string> missingShaders = new(StringComparer.Ordinal);
    /// <summary>
    /// Targets released during the current frame. Queued quads may still sample them, so they wait
    /// here until the next BeginFrame.
    /// </summary>
    private readonly List<RenderTexture2D> retired = new();
    private readonly RenderTargetPool spareTargets;
    // Spares still to make for the level preloaded, and their size.
    private int spareTargetsToMake;
    private (int Width, int Height) spareTargetSize;
    /// <summary>
    /// Counts the framebuffers that exist, whether in use, retired or spare: each load adds one and
    /// Unload takes one off. Moving a target into or out of the pool leaves the count alone.
    /// </summary>
    private readonly LiveCount renderTargets = new();
    private readonly LiveCount pixelTextures = new();
    private readonly LiveCount pngs = new();
    private readonly ShaderProgram defaultProgram;
    /// <summary>
    /// Picked by SetMaterial for sprites that test the mask, not looked up by shader name, so it
    /// stays out of programs and is disposed separately.
    /// </summary>
    private readonly ShaderProgram spriteMasked;
    private readonly ShaderProgram textProgram;
    private readonly Texture2D white;
    private readonly Texture2D placeholder;

    private ScreenState screen = new();
    private long frame;

    // A level left is destroyed at the end of its frame and its targets kept as spares or unloaded as the next
    // one begins: the heap is trimmed once both have happened.
    private const int TrimDelayFrames = 2;
    /// <summary>
    /// The frame in which BeginFrame trims the heap. Frames count from 1, so -1 means that no trim
    /// is due.
    /// </summary>
    private long trimAtFrame = -1;
    private bool inFrame;

    private ViewSetup view;
    private bool inView;
    /// <summary>
    /// Null while the current view draws to the window.
    /// </summary>
    private RenderTargetData? viewTarget;

    // The target a blit is drawing into: a source whose storage is made mid-blit clears itself and must
    // hand the framebuffer back to the blit, not to the camera's view.
    private RenderTargetData? blitTarget;
    /// <summary>
    /// The view's rectangle in the bound framebuffer as OpenGL wants it, with y counted up from the
    /// bottom edge.
    /// </summary>
    private PixelRect viewGl;
    private bool inTextureMode;

    private RenderTexture2D mask;
    /// <summary>
    /// True once a mask has been finished in the current view. BeginView resets it, so a view does
    /// not test the mask of the one before.
    /// </summary>
    private bool maskValid;
    private bool inMask;

    private ShaderProgram? currentProgram;
    private Material? currentMaterial;
    /// <summary>
    /// The material's version when its values were sent. A different version means the uniforms
    /// must be sent again although the object is the same.
    /// </summary>
    private int currentMaterialVersion;
    private SpriteMaskInteraction currentMask;
    /// <summary>
    /// Set when the bound shader or its uniforms may no longer match the fields above; the next
    /// SetMaterial then binds afresh even for an identical request.
    /// </summary>
    private bool stateDirty = true;
    private bool skipDraws;

    private string? capturePath;
    private bool captureOk;

    /// <summary>
    /// One transparent texture shared by the pictures that have no raster yet. RasterOrNothing
    /// makes it on first need; Id 0 means it is not made.
    /// </summary>
    private Texture2D rasterPending;
    /// <summary>
    /// The frame that rasterWaited belongs to. When it is not the current one, AwaitWithinBudget
    /// starts a new budget.
    /// </summary>
    private long rasterWaitFrame = -1;
    private TimeSpan rasterWaited;

    /// <summary>
    /// Needs an open raylib window, since shaders and textures are loaded here. The font library is
    /// taken over: Dispose disposes it too.
    /// </summary>
    public RaylibRenderBackend(FontLibrary fonts, RenderSettings? settings = null)
    {
        this.fonts = fonts;
        settings ??= new RenderSettings();
        NativeHeap.KeepLargeBlocksApart();
        svg = new SvgRasterizer(settings.ParsedPictures);
        fonts.Keep(settings.FontSizes);
        rasters = new(settings.RastersPerPicture, settings.RasterBudgetBytes, static t => Rl.UnloadTexture(t));
        spareTargets = new RenderTargetPool(Unload);
        white = GpuTexture.White();
        placeholder = GpuTexture.Placeholder();
        var defaultShader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        // Must be set before the Compile calls below, which return this program when a shader
        // fails.
        defaultProgram = new ShaderProgram(EShader.SpritesDefault, defaultShader, isDefault: true);
        programs[EShader.SpritesDefault] = defaultProgram;
        spriteMasked = Compile("Sprites/Default (masked)", ShaderSources.SpriteMasked);
        textProgram = Compile("Text", ShaderSources.Text);
        programs[EShader.SpritesMask] = Compile(EShader.SpritesMask, ShaderSources.MaskWrite);
        programs[EShader.SpritesErasedByMask] = Compile(EShader.SpritesErasedByMask, ShaderSources.ErasedByMask);
        programs[EShader.ClearFlagsImageEffect] = Compile(EShader.ClearFlagsImageEffect, ShaderSources.Accumulate);
        programs[EShader.ScratchSurface] = Compile(EShader.ScratchSurface, ScratchShaderSources.Surface);
    }

    public bool IsHeadless => false;

    public FontLibrary Fonts => fonts;

    /// <summary>What is held on the GPU now (a target retired in this frame still counts until the frame ends).</summary>
    public GpuMemory Memory => new(renderTargets.Value, pixelTextures.Value, pngs.Value,
        rasters.Count, rasters.TotalCost, rasters.CostBudget, fonts.LoadedSizes, svg.ParsedCount, spareTargets.Count);

    /// <summary>Saves the game's view as a PNG at the end of the next frame drawn.</summary>
    public void RequestCapture(string path)
    {
        // While a path is set, ResolveSvg waits for a missing raster up to the time limit instead
        // of the frame's budget, so a slow picture is not left out of the capture. EndFrame clears
        // the path.
        capturePath = path;
        captureOk = false;
    }

    public bool CapturePending => capturePath is not null;

    /// <summary>True when the last requested capture was written.</summary>
    public bool LastCaptureSucceeded => captureOk;

    public bool InFrame => inFrame;

    private ShaderProgram Compile(string name, string fragment)
    {
        var shader = Rl.LoadShaderFromMemory(ShaderSources.Vertex, fragment);
        // raylib hands back its default shader when a program fails to build, and that one passes
        // as valid, so the id is compared as well.
        if (Rl.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return new ShaderProgram(name, shader);
        Log.Error($"The shader '{name}' did not compile; drawing with Sprites/Default instead.");
        return defaultProgram;
    }

    // ---- frame and views ----

    public void BeginFrame(ScreenState screenState)
    {
        screen = screenState;
        frame++;
        fonts.BeginFrame();
        // Targets let go last frame are no longer in any batch: they may serve again from now on.
        foreach (var t in retired) spareTargets.Keep(t);
        retired.Clear();
        MakeSpareTarget();
        UploadPrepared();
        // A level left in frame 100 is trimmed for in frame 102. Targets retired in frame 100 went
        // to the pool at the start of 101, so they are settled by then.
        if (frame == trimAtFrame) NativeHeap.Trim();
        Rl.BeginDrawing();
        inFrame = true;
        // A projection with y down, or a mirrored sprite, reverses the winding of a quad, and
        // culling would then drop it.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableScissorTest();
        // The bars around the letterboxed view (none when the view fills the window).
        var v = screen.ViewInWindow;
        if (v.X > 0 || v.Y > 0 || v.Width < Rl.GetRenderWidth() || v.Height < Rl.GetRenderHeight())
            Rl.ClearBackground(LetterboxColour);
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    public void BeginView(in ViewSetup setup)
    {
        // Quads still queued need the framebuffer and projection they were made for, so they are
        // drawn before either changes.
        Flush();
        view = setup;
        inView = true;
        maskValid = false;
        // A released target counts as none, and the view then draws to the window.
        viewTarget = setup.Target is { IsReleased: false } rt ? EnsureTarget(rt) : null;
        BindViewTarget();
        // The scissor set by BindViewTarget confines this clear to the view's own rectangle, so
        // other views in the same framebuffer keep their pixels.
        if (setup.ClearFlags == CameraClearFlags.SolidColor)
            Rl.ClearBackground(Premultiplied(setup.Background));
    }

    /// <summary>
    /// Binds the current view's framebuffer with its viewport, projection, scissor and blending.
    /// BeginView calls it first; EndMask, Blit and ClearTarget call it again after borrowing the
    /// framebuffer in the middle of a view.
    /// </summary>
    private void BindViewTarget()
    {
        int framebufferHeight, originX, originY;
        if (viewTarget is not null)
        {
            Rl.BeginTextureMode(viewTarget.Texture);
            inTextureMode = true;
            framebufferHeight = viewTarget.Texture.Texture.Height;
            originX = originY = 0;
        }
        else
        {
            if (inTextureMode) Rl.EndTextureMode();
            inTextureMode = false;
            framebufferHeight = Rl.GetRenderHeight();
            originX = screen.ViewInWindow.X;
            originY = screen.ViewInWindow.Y;
        }
        var p = view.Pixels;
        // Turns a y measured from the top into one measured from the bottom. In a framebuffer 1000
        // high, with origin 20, a view at y 100 and 300 high starts at 1000 - (20 + 100 + 300) =
        // 580.
        viewGl = new PixelRect(originX + p.X, framebufferHeight - (originY + p.Y + p.Height), p.Width, p.Height);
        ApplyViewport(viewGl, view);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(viewGl.X, viewGl.Y, viewGl.Width, viewGl.Height);
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        stateDirty = true;
    }

    /// <summary>
    /// Must follow any BeginTextureMode or EndTextureMode, since both set raylib's own pixel
    /// projection. The model view is left as identity, so vertices are given directly in the view's
    /// units.
    /// </summary>
    private static void ApplyViewport(PixelRect gl, in ViewSetup v)
    {
        Rlgl.Viewport(gl.X, gl.Y, gl.Width, gl.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(v.Left, v.Right, v.Bottom, v.Top, -100, 100));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    public void EndView()
    {
        // The queue is emptied while the view's shader, scissor and framebuffer are still in
        // place.
        Flush();
        Rl.EndShaderMode();
        Rlgl.DisableScissorTest();
        if (inTextureMode) Rl.EndTextureMode();
        inTextureMode = false;
        inView = false;
        viewTarget = null;
        stateDirty = true;
    }

    public void EndFrame()
    {
        if (!inFrame) return;
        if (inView) EndView();
        Flush();
        Rl.EndBlendMode();
        // The capture reads the frame just drawn, so it comes after the last flush and before
        // EndDrawing swaps the buffers.
        if (capturePath is not null)
        {
            Capture(capturePath);
            capturePath = null;
        }
        Rl.EndDrawing();
        inFrame = false;
    }

    private void Capture(string path)
    {
        var image = Rl.LoadImageFromScreen();
        var v = screen.ViewInWindow;
        // Cuts off the letterbox bars, so the file holds the game's view alone.
        Rl.ImageCrop(ref image, new Rectangle(v.X, v.Y, v.Width, v.Height));
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        captureOk = Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
        if (!captureOk) Log.Error($"Could not write the screenshot '{path}'.");
    }

    /// <summary>
    /// The trim is put off by a fixed number of frames; another call before it is due moves it
    /// later.
    /// </summary>
    public void LevelLeft() => trimAtFrame = frame + TrimDelayFrames;

    // ---- masks ----

    public void BeginMask()
    {
        if (!inView) return;
        Flush();
        var w = view.Pixels.Width;
        var h = view.Pixels.Height;
        // The mask texture is kept from view to view and remade only when the size differs. Id 0
        // means none has been made yet.
        if (mask.Texture.Width != w || mask.Texture.Height != h)
        {
            if (mask.Id != 0) Rl.UnloadRenderTexture(mask);
            mask = Rl.LoadRenderTexture(w, h);
        }
        Rl.BeginTextureMode(mask);
        // The mask's viewport starts at 0,0 wherever the view lies in its framebuffer, so the
        // view's scissor would cut off the wrong part.
        Rlgl.DisableScissorTest();
        ApplyViewport(new PixelRect(0, 0, w, h), view);
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        inMask = true;
        stateDirty = true;
    }

    /// <summary>
    /// Ending texture mode leaves the window's framebuffer bound, so BindViewTarget must follow to
    /// bring back the view's own. From here on SetMaterial may choose the masked program.
    /// </summary>
    public void EndMask()
    {
        if (!inMask) return;
        Flush();
        Rl.EndShaderMode();
        Rl.EndTextureMode();
        inTextureMode = false;
        inMask = false;
        maskValid = true;
        BindViewTarget();
    }

    // ---- materials ----

    public void SetMaterial(Material? material, SpriteMaskInteraction maskTest)
    {
        var name = material?.Shader.Name ?? EShader.SpritesDefault;
        ShaderProgram program;
        skipDraws = false;
        if (name == EShader.SpritesDefault)
        {
            if (maskTest != SpriteMaskInteraction.None && !maskValid)
            {
                // No mask in this view: nothing is inside one, everything is outside.
                skipDraws = maskTest == SpriteMaskInteraction.VisibleInsideMask;
                maskTest = SpriteMaskInteraction.None;
            }
            program = maskTest == SpriteMaskInteraction.None ? defaultProgram : spriteMasked;
        }
        else if (!programs.TryGetValue(name, out program!))
        {
            if (missingShaders.Add(name)) Log.Warning($"No shader program for '{name}'; drawing with Sprites/Default.");
            program = defaultProgram;
        }
        // Programs other than the default sprite one are also told to test no mask until the view
        // has a finished one.
        if (!maskValid) maskTest = SpriteMaskInteraction.None;

        // With the same program, material, version and mask test, the next quads join the queued
        // batch. This early return is what lets consecutive sprites share one draw call.
        if (!stateDirty && ReferenceEquals(program, currentProgram) && ReferenceEquals(material, currentMaterial)
            && (material is null || material.Version == currentMaterialVersion) && maskTest == currentMask)
            return;

        // The queued quads were meant for the old program and its uniforms, so they are drawn
        // before anything is replaced.
        Flush();
        currentProgram = program;
        currentMaterial = material;
        currentMaterialVersion = material?.Version ?? 0;
        currentMask = maskTest;
        stateDirty = false;

        if (program.IsDefault)
        {
            Rl.EndShaderMode();
            return;
        }
        Rl.BeginShaderMode(program.Shader);
        if (program.MaskRect >= 0)
        {
            // Tells the shader where the view lies in the framebuffer. While the mask is being
            // filled the origin is 0,0, as its viewport starts there. Sizes are held at 1 or more,
            // so an empty view does not send a zero.
            var rect = new Vector4(viewGl.X, viewGl.Y, Math.Max(viewGl.Width, 1), Math.Max(viewGl.Height, 1));
            if (inMask) rect = new Vector4(0, 0, Math.Max(viewGl.Width, 1), Math.Max(viewGl.Height, 1));
            Rl.SetShaderValue(program.Shader, program.MaskRect, rect, ShaderUniformDataType.Vec4);
        }
        if (program.MaskMode >= 0)
        {
            var mode = maskTest switch { SpriteMaskInteraction.VisibleInsideMask => 1, SpriteMaskInteraction.VisibleOutsideMask => 2, _ => 0 };
            Rl.SetShaderValue(program.Shader, program.MaskMode, mode, ShaderUniformDataType.Int);
            if (program.MaskTex >= 0 && maskValid) Rl.SetShaderValueTexture(program.Shader, program.MaskTex, mask.Texture);
        }
        if (material is null) return;
        var floats = material.Floats;
        for (var i = 0; i < floats.Count; i++)
        {
            // A location below 0 means the program has no such property, and the value is passed
            // over.
            var loc = program.PropertyLocation(floats[i].Id);
            if (loc >= 0) Rl.SetShaderValue(program.Shader, loc, floats[i].Value, ShaderUniformDataType.Float);
        }
        var textures = material.Textures;
        for (var i = 0; i < textures.Count; i++)
        {
            // The main texture comes with each quad, so just the extra ones are bound here, and
            // empty slots are skipped. They have no drawn size of their own, hence scale 1 below.
            if (textures[i].Id == Material.MainTexId || textures[i].Value is not { } t) continue;
            var loc = program.PropertyLocation(textures[i].Id);
            if (loc >= 0) Rl.SetShaderValueTexture(program.Shader, loc, Resolve(t, 1f, out _));
        }
    }

    // ---- drawing ----

    public void DrawQuad(in Quad quad)
    {
        if (skipDraws || !inView) return;
        Texture2D texture;
        var flipV = false;
        if (quad.Texture is null) texture = white;
        else
        {
            var size = quad.ViewSize * view.PixelsPerUnit;
            // The larger of the two ratios is used, so the raster is not too small along either
            // side: a 100x50 picture drawn at 200x75 pixels gives max(2, 1.5) = 2. A width or
            // height of zero does not divide.
            var scale = quad.Texture.Width > 0 ? MathF.Max(size.X / quad.Texture.Width, size.Y / MathF.Max(quad.Texture.Height, 1)) : 1f;
            texture = Resolve(quad.Texture, scale, out flipV);
        }
        float u0 = quad.UvTopLeft.X, u1 = quad.UvBottomRight.X;
        float vTop = quad.UvTopLeft.Y, vBottom = quad.UvBottomRight.Y;
        // Render targets are stored bottom row first. A quad covering the whole texture has vTop 0
        // and vBottom 1, which become 1 and 0.
        if (flipV)
        {
            vTop = 1f - vTop;
            vBottom = 1f - vBottom;
        }
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(QuadsMode);
        // The corners go round from top left to bottom left, bottom right and top right, and each
        // texture coordinate must stay with its corner.
        Vertex(quad.P3, quad.C3, u0, vTop);
        Vertex(quad.P0, quad.C0, u0, vBottom);
        Vertex(quad.P1, quad.C1, u1, vBottom);
        Vertex(quad.P2, quad.C2, u1, vTop);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, EColor c, float u, float v)
    {
        // Blending is premultiplied, so colour is scaled by alpha here: red 1 at alpha 0.5 goes
        // out as red 0.5, alpha 0.5. The clamp keeps an alpha above 1 from brightening the colour.
        var a = Math.Clamp(c.A, 0f, 1f);
        Rlgl.Color4ub(EColor.ToByte(c.R * a), EColor.ToByte(c.G * a), EColor.ToByte(c.B * a), EColor.ToByte(a));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void DrawText(ReadOnlySpan<char> text, in TextDraw draw)
    {
        // Text does not write to masks, so nothing is drawn between BeginMask and EndMask.
        if (!inView || text.IsEmpty || inMask) return;
        var m = draw.Transform;
        // The length of the transformed x axis, so that rotation does not count as scale: M11 = 0
        // and M12 = 2, a quarter turn at double size, gives 2. The font is then fetched at the
        // size it will have on screen.
        var transformScale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var font = fonts.Get(draw.Size * view.PixelsPerUnit * transformScale, text);

        // Text has its own program; the next SetMaterial restores the renderer's.
        if (!ReferenceEquals(currentProgram, textProgram) || stateDirty)
        {
            Flush();
            if (textProgram.IsDefault) Rl.EndShaderMode();
            else Rl.BeginShaderMode(textProgram.Shader);
            currentProgram = textProgram;
            // No material belongs to the text program. Clearing it, with the program changed
            // above, makes the next SetMaterial see a difference and bind again.
            currentMaterial = null;
            stateDirty = false;
        }
        skipDraws = false;

        var f = font.Font;
        // Converts font pixels to text units: size 0.5 with a font of 50 pixels gives 0.01 per
        // pixel. The font's actual size is used, as it may differ from the size asked for.
        var k = draw.Size / font.PixelSize;
        var pad = (float)f.GlyphPadding;
        float atlasW = f.Texture.Width, atlasH = f.Texture.Height;
        float penX = 0f, lineTop = 0f;
        Rlgl.SetTexture(f.Texture.Id);
        for (var i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out var used);
            // A surrogate pair uses two chars and a malformed one decodes to the replacement
            // character. At least one char is consumed each time, so the loop ends.
            i += Math.Max(used, 1);
            var cp = rune.Value;
            if (cp == '\n')
            {
                penX = 0f;
                lineTop += draw.Size * LineSpacing;
                continue;
            }
            var index = font.IndexOf(cp);
            var rec = f.Recs[index];
            var glyph = f.Glyphs[index];
            if (cp != ' ' && cp != '\t')
            {
                // The quad and the area read from the atlas both grow by the padding on each side,
                // so soft glyph edges are kept and the glyph's scale does not change.
                var x0 = penX + (glyph.OffsetX - pad) * k;
                var y0 = lineTop + (glyph.OffsetY - pad) * k;
                var x1 = x0 + (rec.Width + 2 * pad) * k;
                var y1 = y0 + (rec.Height + 2 * pad) * k;
                float su0 = (rec.X - pad) / atlasW, sv0 = (rec.Y - pad) / atlasH;
                float su1 = (rec.X + rec.Width + pad) / atlasW, sv1 = (rec.Y + rec.Height + pad) / atlasH;
                Rlgl.Begin(QuadsMode);
                Vertex(Vector2.Transform(new Vector2(x0, y0), m), draw.Color, su0, sv0);
                Vertex(Vector2.Transform(new Vector2(x0, y1), m), draw.Color, su0, sv1);
                Vertex(Vector2.Transform(new Vector2(x1, y1), m), draw.Color, su1, sv1);
                Vertex(Vector2.Transform(new Vector2(x1, y0), m), draw.Color, su1, sv0);
                Rlgl.End();
            }
            // raylib uses an advance of 0 to mean that the glyph's rectangle width is the advance.
            // Spaces and tabs draw nothing but still move the pen.
            penX += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * k;
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Follows the same pen and line rules as DrawText; a change to one must be made in the other,
    /// or text will not fit its measured box.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return Vector2.Zero;
        var font = fonts.Get(MeasureFontPixels, text);
        var f = font.Font;
        var k = size / font.PixelSize;
        float penX = 0f, widest = 0f;
        var lines = 1;
        for (var i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out var used);
            i += Math.Max(used, 1);
            if (rune.Value == '\n')
            {
                lines++;
                penX = 0f;
                continue;
            }
            var index = font.IndexOf(rune.Value);
            var advance = f.Glyphs[index].AdvanceX;
            penX += (advance == 0 ? f.Recs[index].Width : advance) * k;
            widest = MathF.Max(widest, penX);
        }
        // The first line counts its plain size and each further line adds the spacing: two lines
        // at size 10 measure 10 + 1 * 10 * 1.2 = 22 high. A trailing line break counts as a line.
        return new Vector2(widest, size + (lines - 1) * size * LineSpacing);
    }

    /// <summary>
    /// Draws the source over the whole destination through a temporary 0..1 view, then restores the
    /// caller's view. It works outside a view too, because inView is set for its duration and put
    /// back. A mask being filled is ended first, and a released destination is left alone.
    /// </summary>
    public void Blit(Texture source, RenderTarget destination, Material? material)
    {
        if (destination.IsReleased) return;
        var wasInView = inView;
        var saved = view;
        var savedTarget = viewTarget;
        if (inMask) EndMask();
        Flush();
        // Fetched before the destination is bound, because new target storage may be cleared
        // through ClearTarget, which changes the framebuffer.
        var data = EnsureTarget(destination);
        Rl.BeginTextureMode(data.Texture);
        inTextureMode = true;
        blitTarget = data;
        Rlgl.DisableScissorTest();
        var unit = new ViewSetup(destination, new PixelRect(0, 0, destination.Width, destination.Height), 0f, 1f, 0f, 1f, CameraClearFlags.Nothing, EColor.Clear);
        view = unit;
        viewGl = unit.Pixels;
        inView = true;
        ApplyViewport(viewGl, unit);
        stateDirty = true;
        SetMaterial(material, SpriteMaskInteraction.None);
        // The source replaces what the destination held, alpha included, instead of blending with
        // it.
        Rlgl.DisableColorBlend();
        var quad = new Quad { Texture = source, P0 = new(0, 0), P1 = new(1, 0), P2 = new(1, 1), P3 = new(0, 1), UvTopLeft = Vector2.Zero, UvBottomRight = Vector2.One };
        quad.SetColor(EColor.White);
        DrawQuad(quad);
        // The quad is only queued until now, and blending takes effect at draw time, so this flush
        // must come before blending is enabled again.
        Flush();
        blitTarget = null;
        Rlgl.EnableColorBlend();
        Rl.EndShaderMode();
        Rl.EndTextureMode();
        inTextureMode = false;
        stateDirty = true;
        inView = wasInView;
        view = saved;
        viewTarget = savedTarget;
        if (wasInView) BindViewTarget();
    }

    // ---- textures ----

    private RenderTargetData EnsureTarget(RenderTarget target)
    {
        if (target.BackendData is RenderTargetData data) return data;
        // Backend data of another kind cannot be used here, so it is released before being
        // replaced.
        target.BackendData?.Dispose();
        data = new RenderTargetData(this, target.Width, target.Height);
        target.BackendData = data;
        return data;
    }

    /// <summary>
    /// Clears a target's whole surface, possibly in the middle of other drawing, and then hands the
    /// framebuffer back: to a running blit first, otherwise to the open view, otherwise to the
    /// window.
    /// </summary>
    internal void ClearTarget(RenderTargetData target, EColor color)
    {
        var wasInView = inView;
        if (inMask) EndMask();
        Flush();
        Rl.BeginTextureMode(target.Texture);
        Rlgl.DisableScissorTest();
        Rl.ClearBackground(Premultiplied(color));
        Rl.EndTextureMode();
        inTextureMode = false;
        if (blitTarget is not null)
        {
            Rl.BeginTextureMode(blitTarget.Texture);
            inTextureMode = true;
            Rlgl.DisableScissorTest();
            ApplyViewport(viewGl, view);
            stateDirty = true;
        }
        else if (wasInView) BindViewTarget();
    }

    /// <summary>
    /// Within a frame, queued quads may still sample the texture, so it waits in retired; outside
    /// one it goes straight to the pool.
    /// </summary>
    internal void Retire(RenderTexture2D texture)
    {
        if (inFrame) retired.Add(texture);
        else spareTargets.Keep(texture);
    }

    /// <summary>
    /// Spares for the targets the level preloaded will make, one a frame. The targets in use count as spares
    /// to be: the level playing lets them go as the preloaded one starts.
    /// </summary>
    public void PrepareTargets(int count, int width, int height)
    {
        var inUse = renderTargets.Value - spareTargets.Count;
        // With 4 wanted and room for them, 3 framebuffers alive and 1 of those a spare of this
        // size, 2 are in use and 4 - 1 - 2 = 1 is still to be made. A result of zero or less makes
        // none.
        spareTargetsToMake = Math.Min(count, spareTargets.Capacity) - spareTargets.CountOf(width, height) - inUse;
        spareTargetSize = (width, height);
    }

    private void MakeSpareTarget()
    {
        if (spareTargetsToMake <= 0) return;
        spareTargetsToMake--;
        renderTargets.Made();
        spareTargets.Keep(Rl.LoadRenderTexture(spareTargetSize.Width, spareTargetSize.Height));
    }

    /// <summary>A framebuffer for a new target: a spare of its size when there is one, else a new one.</summary>
    internal RenderTexture2D TargetTexture(int width, int height)
    {
        // A spare was counted when it was first loaded, so only a new framebuffer adds to the live
        // count.
        if (spareTargets.TryTake(width, height, out var spare)) return spare;
        renderTargets.Made();
        return Rl.LoadRenderTexture(width, height);
    }

    private void Unload(RenderTexture2D texture)
    {
        Rl.UnloadRenderTexture(texture);
        renderTargets.Unloaded();
    }

    /// <summary>The GPU texture for a texture drawn at a scale of its design size.</summary>
    private Texture2D Resolve(Texture texture, float scale, out bool flipV)
    {
        flipV = false;
        switch (texture)
        {
            case RenderTarget rt:
                // A released target has no storage to show, so it is drawn as plain white.
                if (rt.IsReleased) return white;
                flipV = true;
                return EnsureTarget(rt).Texture.Texture;
            case ImageTexture image:
                return ResolveImage(image, scale);
            case PixelTexture pixels:
                return PixelTextureData.Resolve(pixels, pixelTextures);
            default:
                return white;
        }
    }

    private Texture2D ResolveImage(ImageTexture image, float scale, bool waitAll = false)
    {
        var data = DataOf(image);
        // Checked before anything is loaded, so a broken picture is not tried again on each draw.
        if (data.Broken) return placeholder;
        if (!image.IsSvg)
        {
            if (data.TryGetPng(out var png)) return png;
            return LoadPng(image, data);
        }
        return ResolveSvg(image, data, RasterSizes.PictureStep(scale), waitAll);
    }

    /// <summary>
    /// The raster of an SVG at a step, made on a worker. The frame waits for it within its small budget (all
    /// of it in a frame being captured, or for <paramref name="waitAll"/>); until it is ready the picture's
    /// last raster is drawn scaled, or nothing. A raster over the time limit leaves the placeholder.
    /// </summary>
    private Texture2D ResolveSvg(ImageTexture image, ImageTextureData data, int step, bool waitAll)
    {
        if (rasters.TryGet(data, step, frame, out var texture)) return texture;
        if (!data.RasterPending)
        {
            var (w, h) = ImageTextureData.PixelSize(image, step);
            data.StartRaster(step, svg.RasterizeAsync(image.Path, w, h));
        }
        if (!AwaitRaster(data, waitAll || capturePath is not null))
        {
            // Still within the time limit: the raster stays pending and a later draw asks again.
            // Beyond it the job is abandoned and the picture marked broken.
            if (data.PendingFor <= SvgRasterizer.TimeLimit) return RasterOrNothing(data);
            data.AbandonRaster();
            Broken(image, data, $"rasterising took longer than {SvgRasterizer.TimeLimit.TotalSeconds:0} s");
            return placeholder;
        }
        // Read before TakeRaster, because the finished raster may be for another step than the one
        // asked for now. If step 2 finishes when step 3 is wanted, step 2 is uploaded and can
        // stand in while step 3 is made.
        var madeStep = data.PendingStep;
        var (pixels, error) = data.TakeRaster();
        if (pixels is null)
        {
            Broken(image, data, error ?? "the SVG could not be rasterised");
            return placeholder;
        }
        if (reported.Add("removed:" + image.Path))
            foreach (var removed in svg.RemovedFrom(image.Path)) Log.Warning(removed);
        var (width, height) = ImageTextureData.PixelSize(image, madeStep);
        texture = GpuTexture.Upload(pixels, width, height);
        // The cost is the size in bytes: 256x128 pixels count as 131072 towards the cache's
        // budget.
        rasters.Add(data, madeStep, texture, (long)width * height * BytesPerPixel, frame);
        data.ReadyStep = madeStep;
        // A raster made for another size (asked for in an earlier frame) is kept; this size starts now.
        return madeStep == step ? texture : ResolveSvg(image, data, step, waitAll);
    }

    /// <summary>The picture is parsed again the next time any texture of it is rasterised.</summary>
    public void PictureChanged(string path) => svg.Forget(path);

    /// <summary>Starts an SVG's raster at the size it will be drawn at; <see cref="UploadPrepared"/> uploads it when it is made.</summary>
    public void Prepare(Texture picture, Vector2 pixelSize)
    {
        if (picture is not ImageTexture { IsSvg: true } image || image.Width <= 0 || image.Height <= 0) return;
        var data = DataOf(image);
        if (data.Broken || data.RasterPending) return;
        // The same rule as in DrawQuad, so the first draw at this size asks for the step prepared
        // here.
        var step = RasterSizes.PictureStep(MathF.Max(pixelSize.X / image.Width, pixelSize.Y / image.Height));
        if (rasters.Contains(data, step)) return;
        var (w, h) = ImageTextureData.PixelSize(image, step);
        data.StartRaster(step, svg.RasterizeAsync(image.Path, w, h));
        prepared.Add(image);
    }

    /// <summary>Uploads the prepared rasters that are made, a few a frame, so that a level's first frame finds them waiting.</summary>
    private void UploadPrepared()
    {
        var uploads = 0;
        // Goes from the end, so that removing an entry does not shift those still to be visited.
        for (var i = prepared.Count - 1; i >= 0 && uploads < PreparedUploadsPerFrame; i--)
        {
            var image = prepared[i];
            if (image.BackendData is ImageTextureData { RasterPending: true } data && !data.WaitForRaster(TimeSpan.Zero)) continue;
            prepared.RemoveAt(i);
            // A draw may have taken the raster already, leaving nothing to upload; the entry is
            // dropped without counting towards the limit.
            if (image.BackendData is not ImageTextureData { RasterPending: true } made) continue;
            // Asking for the pending step itself means the finished raster matches, so ResolveSvg
            // does not go on to start another.
            ResolveSvg(image, made, made.PendingStep, waitAll: false);
            uploads++;
        }
    }

    /// <summary>Waits for the picture's raster within the frame's budget, or up to the time limit when <paramref name="whole"/>.</summary>
    private bool AwaitRaster(ImageTextureData data, bool whole)
    {
        if (data.WaitForRaster(TimeSpan.Zero)) return true;
        if (whole) return data.WaitForRaster(SvgRasterizer.TimeLimit - data.PendingFor);
        if (SkipUnmadePictures)
        {
            // The picture is noted once, however many quads use it, for AwaitSkippedPictures to
            // wait on later.
            if (!skipped.Contains(data)) skipped.Add(data);
            return false;
        }
        return AwaitWithinBudget(data);
    }

    private bool AwaitWithinBudget(ImageTextureData data)
    {
        if (rasterWaitFrame != frame)
        {
            rasterWaitFrame = frame;
            rasterWaited = TimeSpan.Zero;
        }
        // The pictures of a frame share one budget: if the first takes 30 ms of the 50, the next
        // may wait 20 ms, and once it is spent the rest are not waited for.
        var left = RasterWaitPerFrame - rasterWaited;
        if (left <= TimeSpan.Zero) return false;
        var start = Stopwatch.GetTimestamp();
        var done = data.WaitForRaster(left);
        rasterWaited += Stopwatch.GetElapsedTime(start);
        return done;
    }

    /// <summary>
    /// While true, a draw does not wait for an unfinished raster but notes the picture and moves
    /// on, so many rasters can be started before any is waited for. A capture still waits.
    /// </summary>
    public bool SkipUnmadePictures { get; set; }

    // The pictures a frame skipped while their rasters were made side by side; reused from frame to frame.
    private readonly List<ImageTextureData> skipped = new();

    /// <summary>
    /// Returns true when at least one skipped raster is now ready, so that drawing the frame again
    /// would show more. It only waits; the upload happens when the picture is next drawn.
    /// </summary>
    public bool AwaitSkippedPictures()
    {
        SkipUnmadePictures = false;
        if (skipped.Count == 0) return false;
        var anyMade = false;
        for (var i = 0; i < skipped.Count; i++) anyMade |= AwaitWithinBudget(skipped[i]);
        skipped.Clear();
        return anyMade;
    }

    /// <summary>
    /// Wipes the window so that the frame can be drawn again. EndView and the flush come first: the
    /// view's scissor would limit the clear, and quads still queued would land on top of it.
    /// </summary>
    public void ClearFrame()
    {
        if (!inFrame) return;
        if (inView) EndView();
        Flush();
        Rl.ClearBackground(LetterboxColour);
    }

    /// <summary>The picture's GPU copies, made on first use; a picture whose file is unreadable is marked broken then.</summary>
    private ImageTextureData DataOf(ImageTexture image)
    {
        if (image.BackendData is ImageTextureData data) return data;
        data = new ImageTextureData(rasters, pngs);
        image.BackendData = data;
        if (!image.Info.IsValid) Broken(image, data, image.Info.Error!);
        return data;
    }

    private Texture2D RasterOrNothing(ImageTextureData data)
    {
        // The last raster may have left the cache since it was made, so ReadyStep alone does not
        // prove that it is there.
        if (data.ReadyStep >= 0 && rasters.TryGet(data, data.ReadyStep, frame, out var last)) return last;
        // A new array is all zeros, which is transparent black and adds nothing under
        // premultiplied blending.
        if (rasterPending.Id == 0) rasterPending = GpuTexture.Upload(new byte[4 * 4 * 4], 4, 4);
        return rasterPending;
    }

    private Texture2D LoadPng(ImageTexture image, ImageTextureData data)
    {
        var img = Rl.LoadImage(image.Path);
        if (!Rl.IsImageValid(img))
        {
            Broken(image, data, "the PNG could not be decoded");
            return placeholder;
        }
        // The format comes first so that there is an alpha channel to multiply by. Multiplying
        // before the mipmaps are made keeps the colour of transparent pixels from bleeding into
        // the smaller levels.
        Rl.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Rl.ImageAlphaPremultiply(ref img);
        var texture = Rl.LoadTextureFromImage(img);
        Rl.UnloadImage(img);
        Rl.GenTextureMipmaps(ref texture);
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        data.SetPng(texture);
        return texture;
    }

    // ---- pictures read on the CPU ----

    public bool TryReadAlpha(Texture picture, int width, int height, Span<byte> alpha)
    {
        // The caller's span must hold exactly one byte per pixel of the size asked for; otherwise
        // nothing is read and the answer is false.
        if (picture is not ImageTexture { Info.IsValid: true } image || alpha.Length != width * height) return false;
        try
        {
            if (image.IsSvg)
            {
                // Game code waits for this answer, but never longer than a raster may take.
                var job = svg.RasterizeAsync(image.Path, width, height);
                if (!job.Wait(SvgRasterizer.TimeLimit)) throw new TimeoutException($"rasterising took longer than {SvgRasterizer.TimeLimit.TotalSeconds:0} s");
                var rgba = job.Result.Pixels ?? throw new InvalidDataException(job.Result.Error);
                // Pixels are four bytes with alpha last, so the alpha of pixel 2 is byte 2 * 4 + 3
                // = 11.
                for (var i = 0; i < alpha.Length; i++) alpha[i] = rgba[i * 4 + 3];
                return true;
            }
            var img = Rl.LoadImage(image.Path);
            if (!Rl.IsImageValid(img)) throw new InvalidDataException("the PNG could not be decoded");
            Rl.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            // The picture is stretched to the size asked for, whatever its own proportions.
            Rl.ImageResize(ref img, width, height);
            var pixels = new ReadOnlySpan<byte>(img.Data, width * height * 4);
            for (var i = 0; i < alpha.Length; i++) alpha[i] = pixels[i * 4 + 3];
            Rl.UnloadImage(img);
            return true;
        }
        catch (Exception e)
        {
            // A failure becomes a false result and is logged once for each path. The picture is
            // not marked broken and can still be drawn.
            if (reported.Add("alpha:" + image.Path)) Log.Warning($"The opacity of '{image.Path}' cannot be read ({e.Message}).");
            return false;
        }
    }

    private void Broken(ImageTexture image, ImageTextureData data, string reason)
    {
        // The flag is set on each picture's own data, while the log speaks once per path, so two
        // textures of one file give one message.
        data.Broken = true;
        if (reported.Add(image.Path)) Log.Error($"Sprite '{image.Path}' cannot be drawn ({reason}); showing a placeholder.");
    }

    /// <summary>The texture a sprite of this file would use at its design size (benchmarks draw the same pixels).</summary>
    public Texture2D TextureFor(ImageTexture image, float scale = 1f) => ResolveImage(image, scale, waitAll: true);

    private static Raylib_cs.Color Premultiplied(EColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Raylib_cs.Color(EColor.ToByte(c.R * a), EColor.ToByte(c.G * a), EColor.ToByte(c.B * a), EColor.ToByte(a));
    }

    /// <summary>
    /// Draws what is queued with the state bound now, so it must be called before that state
    /// changes.
    /// </summary>
    private static void Flush() => Rlgl.DrawRenderBatchActive();

    /// <summary>
    /// Must run while the raylib window is still open, as the unloading needs its graphics context.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in retired) Unload(t);
        retired.Clear();
        spareTargets.Clear();
        rasters.Clear();
        svg.Dispose();
        fonts.Dispose();
        foreach (var p in programs.Values) p.Dispose();
        // These two are not in programs. After a failed compile they hold the default program,
        // which the loop above has already disposed.
        if (!spriteMasked.IsDefault) spriteMasked.Dispose();
        if (!textProgram.IsDefault) textProgram.Dispose();
        programs.Clear();
        if (mask.Id != 0) Rl.UnloadRenderTexture(mask);
        Rl.UnloadTexture(white);
        Rl.UnloadTexture(placeholder);
        if (rasterPending.Id != 0) Rl.UnloadTexture(rasterPending);
    }
}
