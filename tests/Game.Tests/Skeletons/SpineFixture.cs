/*
 * Sets up the level and the doll skeleton that the skeleton tests share, and gives them short
 * calls to add components, wake the level, step frames and run an action. A test first creates
 * characters and components and sets their fields, then calls Wake, and only then runs actions or
 * steps. The level owns the world and the objects under its root, and disposing the fixture
 * disposes the level. The YAML is kept small so that expected images, angles and times can be
 * worked out by hand.
 */
using Engine.Core;
using Engine.Skeletons;
using Engine.Skeletons.Rendering;
using Game.Tests.LevelScript;
using VisualFlow.Actions;

namespace Game.Tests.Skeletons;

/// <summary>A level tree with characters of a small doll skeleton, and a way to run one action on its own.</summary>
public sealed class SpineFixture : IDisposable
{
    // Base and part skins overlap on the head and the shirt so that mixing and removing can be told apart.
    public const string Yaml = """
        name: doll
        bones:
          - { name: root }
          - { name: body, parent: root, y: 1 }
          - { name: head, parent: body, y: 1 }
          - { name: hand-target, parent: root, x: 1, y: 1 }
        slots:
          - { name: body, bone: body, attachment: body }
          - { name: shirt, bone: body, attachment: shirt }
          - { name: head, bone: head, attachment: head }
          - { name: hat, bone: head, attachment: hat }
        skins:
          default:
            body: { body: { image: sprites/doll/body.svg, width: 1, height: 1 } }
            head: { head: { image: sprites/doll/head.svg, width: 1, height: 1 } }
          base:
            shirt: { shirt: { image: sprites/doll/shirt-plain.svg, width: 1, height: 1 } }
            head: { head: { image: sprites/doll/head-calm.svg, width: 1, height: 1 } }
          red-hat:
            hat: { hat: { image: sprites/doll/hat-red.svg, width: 1, height: 1 } }
            head: { head: { image: sprites/doll/head-hat.svg, width: 1, height: 1 } }
          stripes:
            shirt: { shirt: { image: sprites/doll/shirt-stripes.svg, width: 1, height: 1 } }
        animations:
          idle:
            duration: 1
            bones:
              head: { rotate: [{ time: 0, angle: 0 }, { time: 1, angle: 10 }] }
          wave:
            duration: 0.5
            bones:
              body: { rotate: [{ time: 0, angle: 0 }, { time: 0.5, angle: 20 }] }
          slide:
            duration: 2
            bones:
              body: { translate: [{ time: 0, x: 0 }, { time: 2, x: 10 }] }
        """;

    public readonly LevelFixture Level = new();
    /// <summary>
    /// Parsed once for each fixture and shared by its characters. A test that needs another
    /// skeleton replaces skeletonDataAsset on the character before Wake.
    /// </summary>
    public readonly SkeletonData Data = SkeletonLoader.Parse(Yaml, "doll.yaml");

    public World World => Level.World;

    /// <summary>
    /// Builds a character under the level's root and returns it not yet woken, so the caller can
    /// still change its fields. With a null skin no named skin is put on, and slots show only what
    /// the default skin offers: the doll then has a body and a head, but no shirt or hat.
    /// </summary>
    public SkeletonAnimation Character(string name = "Doll", string? skin = "base")
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(Level.Root.Transform);
        var character = obj.AddComponent<SkeletonAnimation>();
        character.skeletonDataAsset = Data;
        character.initialSkinName = skin;
        obj.AddComponent<SkeletonRenderer>();
        return character;
    }

    public T Add<T>(string name) where T : Engine.Core.Component, new() => Level.Add<T>(name);

    public void Wake() => Level.Wake();

    /// <summary>Steps whole frames of 0.1 s.</summary>
    public void Step(int frames = 1) => Level.Step(frames);

    /// <summary>
    /// Executes the action directly, outside any sequence, and hands back its task without awaiting
    /// it, so a test can step frames while the run is pending. Without a token the run cannot be
    /// cancelled.
    /// </summary>
    public Task Run(VisualAction action, CancellationToken token = default) => action.Execute(token);

    public void Dispose() => Level.Dispose();
}
