/*
 * Checks the arguments, the skeleton, the animation, the skins and the percentages before any
 * window opens, and returns 2 at the first problem, after the reason is printed. Stage then puts
 * one character in the world, and the options choose between three ways to run it: live in the
 * window without --out, one Capture with --out, or a Hold and a Capture for each percentage with
 * --at. Capture works by stepping frames on the shared host, so the pose must be set before it is
 * called. Code 1 means that a PNG was not written.
 */
using System.Globalization;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Raylib.Window;
using Engine.Skeletons;
using Engine.Skeletons.Rendering;

namespace App.Commands;

/// <summary>
/// `preview SKELETON [--animation NAME] [--skin NAME[,PART...]]`: shows a character in the window, playing, so
/// that an author can check it. `--out FILE` saves a PNG after `--frames N` frames instead; with
/// `--at 0,25,50,75` it saves one PNG per percentage of the animation (FILE-025.png ...), the pose held there.
/// </summary>
public sealed class PreviewCommand : IAppCommand
{
    public string Name => "preview";

    public string Usage =>
        "preview <skeleton-file> [--animation NAME] [--skin NAME[,PART...]] [--out FILE [--frames N] [--at P,P,...]] [--content DIR]   play a character in the window";

    public int Run(CommandArgs args, GameSetup game)
    {
        if (args.Positional.Count == 0)
        {
            Console.Error.WriteLine("preview: usage: " + Usage);
            return 2;
        }
        if (!game.TryContent(out var content, out var error))
        {
            Console.Error.WriteLine("preview: " + error);
            return 2;
        }
        var data = LoadSkeleton(content.Files, args.Positional[0]);
        if (data is null) return 2;

        // Without --animation the first one in the file plays. The name stays null only when the
        // skeleton has no animations, and then the check below and the later Hold are both
        // skipped.
        var animationName = args.Get("animation") ?? (data.Animations.Count > 0 ? data.Animations[0].Name : null);
        if (animationName is not null && data.FindAnimation(animationName) is null)
        {
            Console.Error.WriteLine($"preview: \"{data.Name}\" has no animation \"{animationName}\"; it has: {string.Join(", ", data.Animations.Select(a => a.Name))}.");
            return 2;
        }
        // No --skin, or only commas, gives an empty array, and Stage then leaves the character's
        // skin alone. "hat, coat" gives two trimmed names, each checked before the window opens,
        // so Stage can rely on FindSkin.
        var skins = (args.Get("skin") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var skin in skins)
        {
            if (data.FindSkin(skin) is not null) continue;
            Console.Error.WriteLine($"preview: \"{data.Name}\" has no skin \"{skin}\"; it has: {string.Join(", ", data.Skins.Select(s => s.Name))}.");
            return 2;
        }
        if (!TryPercentages(args.Get("at"), out var percentages)) return 2;

        // Declared before the host, so it is disposed after the host that draws it.
        using var world = new World();
        var output = args.Get("out");
        var capture = output is { Length: > 0 };
        using var host = new WindowHost(WindowSession.Options(game, targetFps: capture ? 0 : 60, fixedStep: capture ? 1f / 60f : null));
        host.Attach(world);
        Engine.Rendering.Camera.CreateDefaultMain(world);
        var character = Stage(world, data, skins, animationName);
        Console.WriteLine($"preview: {data.Name}, skin {(skins.Length == 0 ? "default" : string.Join(" + ", skins))}, animation {animationName ?? "none"}.");

        if (!capture)
        {
            // A missing, zero or negative --frames passes no condition, so only a positive number
            // limits the live run.
            var limit = args.GetInt("frames", 0);
            host.Run(world, limit > 0 ? frames => frames < limit : null);
            return 0;
        }
        // An absent --at and one holding only commas both end here. The minimum of 1 matters
        // because Capture requests its screenshot inside the frame loop, which zero frames would
        // never enter.
        if (percentages.Count == 0) return Capture(host, world, output!, Math.Max(1, args.GetInt("frames", 30)));

        var failed = 0;
        // A failed file is counted but does not stop the rest, so the other percentages are still
        // tried and the command returns 1 at the end.
        foreach (var percent in percentages)
        {
            if (animationName is not null) Hold(character, animationName, percent / 100f);
            var extension = Path.GetExtension(output!);
            if (extension.Length == 0) extension = ".png";
            // With --out shots/cat.png, 25 percent goes to cat-025.png in the full path of shots;
            // an --out without an extension gets .png. GetFullPath comes first so that a bare file
            // name also has a directory.
            var file = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(output!))!,
                $"{Path.GetFileNameWithoutExtension(output)}-{percent:000}{extension}");
            if (Capture(host, world, file, 2) != 0) failed++;
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Null is returned only after the reason is printed, so Run adds no message of its own. Load
    /// and format errors are caught here; other exceptions pass through to the caller.
    /// </summary>
    private static SkeletonData? LoadSkeleton(ContentFiles files, string given)
    {
        try
        {
            // A content path is looked up among the shipped files; anything else must be a file on disk.
            if (files.TryGet(given.Replace('\\', '/'), out _)) return SkeletonContentValues.Load(files, given.Replace('\\', '/'));
            if (File.Exists(given)) return SkeletonLoader.LoadFile(given, Path.GetFileName(given));
            Console.Error.WriteLine($"preview: '{given}' is neither a skeleton file nor a path under the content folder.");
        }
        catch (Exception e) when (e is SkeletonLoadException or FormatException)
        {
            Console.Error.WriteLine("preview: " + e.Message);
        }
        return null;
    }

    /// <summary>The character in the middle of the view, sized to fill about half its height.</summary>
    private static SkeletonAnimation Stage(World world, SkeletonData data, string[] skins, string? animationName)
    {
        var obj = new GameObject(data.Name, world);
        var character = obj.AddComponent<SkeletonAnimation>();
        character.animationName = animationName;
        character.Initialize(data);
        var renderer = obj.AddComponent<SkeletonRenderer>();
        if (skins.Length > 0)
        {
            // Several skins are merged into one because the skeleton is given a single skin. The
            // slots are reset and the character refreshed before the bounds are read below, so
            // that the size is taken with these skins on.
            var worn = new Skin("Preview");
            foreach (var skin in skins) worn.AddSkin(data.FindSkin(skin)!);
            character.Skeleton.SetSkin(worn);
            character.Skeleton.SetSlotsToSetupPose();
            character.Refresh();
        }
        var bounds = renderer.Bounds;
        // The floor keeps the division finite for a skeleton with no height: 9 / 0.01 is 900,
        // which is clamped to 10. A height of 3 gives scale 3, while anything taller than 90 stays
        // at 0.1 and so ends up taller than 9 units.
        var height = MathF.Max(bounds.Size.Y, 0.01f);
        var scale = Math.Clamp(9f / height, 0.1f, 10f);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1);
        // The centre is multiplied by the scale because the offset is applied to the character
        // after scaling: a centre at y 2 with scale 3 needs y -6 to land on the origin.
        obj.Transform.Position = new Vector3(-bounds.Center.X * scale, -bounds.Center.Y * scale, 0);
        return character;
    }

    private static void Hold(SkeletonAnimation character, string animationName, float fraction)
    {
        // A new entry is set for each percentage on the same track of the same character. For 25
        // percent of a 2 second animation, the held time is 0.5 s.
        var entry = character.AnimationState.SetAnimation(0, animationName, loop: false);
        var at = Math.Clamp(fraction, 0f, 1f) * entry.Animation.Duration;
        // Stopped time keeps the pose still while Capture runs its frames, and a zero mix keeps
        // the previously held pose from blending into this one.
        entry.TimeScale = 0;
        entry.MixDuration = 0;
        entry.AnimationStart = at;
        entry.AnimationLast = at;
    }

    private static int Capture(WindowHost host, World world, string file, int frames)
    {
        for (var i = 0; i < frames && !host.ShouldClose; i++)
        {
            // Requested before the last frame runs, so the earlier frames only advance the scene.
            // If the window closes first, the request is never made.
            if (i == frames - 1) host.RequestScreenshot(file);
            host.RunFrame(world);
        }
        if (!host.Backend.LastCaptureSucceeded)
        {
            Console.Error.WriteLine($"preview: '{file}' was not written.");
            return 1;
        }
        Console.WriteLine($"Saved {Path.GetFullPath(file)}.");
        return 0;
    }

    private static bool TryPercentages(string? text, out List<int> percentages)
    {
        percentages = new List<int>();
        if (string.IsNullOrEmpty(text)) return true;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Only whole numbers pass, so "12.5" is refused with a message. Order and duplicates
            // are kept, and a repeated percentage writes the same file again.
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) || p < 0 || p > 100)
            {
                Console.Error.WriteLine($"preview: --at takes percentages from 0 to 100 separated by commas, not '{part}'.");
                return false;
            }
            percentages.Add(p);
        }
        return true;
    }
}
