/*
 * Holds one skeleton as YAML text and turns it into test characters. The text is parsed on first
 * use, and the result is shared by every actor that `Create` makes, while each call gives a new
 * actor with a pose and playback of its own.
 */
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

/// <summary>A small character with every kind of part the runtime handles, and ways to pose it in tests.</summary>
internal static class Puppet
{
    /// <summary>
    /// Tests work out their expected numbers from these values, so a change here changes them too.
    /// Idle and wave hold the arm still at 0 and 90 degrees, which makes a blended angle show the
    /// weight directly; lift moves the hip alone, so it can be mixed with them without touching the
    /// arm. The hip stands at height 1, and lift adds 2 to it. Both `ik` entries start inactive and
    /// leave those angles alone until a test switches them on.
    /// </summary>
    public const string Yaml = """
        name: puppet
        mix:
          default: 0.2
          pairs:
            - { from: idle, to: wave, duration: 0.5 }
        events:
          step: { int: 1, string: left }
          ping:
        bones:
          - { name: root }
          - { name: hip, parent: root, y: 1 }
          - { name: arm, parent: hip, x: 0.5, length: 1 }
          - { name: forearm, parent: arm, x: 1, length: 1 }
          - { name: target, parent: root, x: 2, y: 1 }
        slots:
          - { name: body, bone: hip, attachment: body }
          - { name: head, bone: hip, attachment: head, color: "#ff000080" }
          - { name: hat, bone: hip }
          - { name: hand, bone: forearm, attachment: hand }
        skins:
          default:
            body: { body: sprites/puppet/body.svg }
            head: { head: sprites/puppet/head.svg }
            hand:
              hand: { image: sprites/puppet/hand.png, x: 0.5, rotation: 90, pivotX: 0, pivotY: 0.5 }
              fist: sprites/puppet/fist.png
          base:
            body: { body: sprites/puppet/body-base.svg }
            head: { head: sprites/puppet/head-base.svg }
            hat: { hat: sprites/puppet/cap.svg }
          party:
            head: { head: sprites/puppet/head-party.svg }
            hat: { hat: sprites/puppet/party-hat.svg, feather: sprites/puppet/feather.svg }
        ik:
          - { name: reach, bones: [arm, forearm], target: target, active: false }
          - { name: point, bones: [forearm], target: target, mix: 0.5, active: false }
        animations:
          idle:
            duration: 1
            bones:
              arm: { rotate: [{ time: 0, angle: 0 }] }
          wave:
            duration: 1
            bones:
              arm: { rotate: [{ time: 0, angle: 90 }] }
          lift:
            duration: 1
            bones:
              hip: { translate: [{ time: 0, x: 0, y: 2 }] }
          curves:
            bones:
              arm:
                rotate:
                  - { time: 0, angle: 0 }
                  - { time: 1, angle: 10, curve: stepped }
                  - { time: 2, angle: 20, curve: [0.42, 0, 0.58, 1] }
                  - { time: 3, angle: 40, curve: [0.42, 0, 1, 1] }
                  - { time: 4, angle: 60, curve: [0.3333333, 0.3333333, 0.6666667, 0.6666667] }
                  - { time: 5, angle: 80 }
              forearm:
                scale: [{ time: 0, x: 1, y: 1 }, { time: 2, x: 2, y: 0.5 }]
              hip:
                translate: [{ time: 0, x: 0, y: 0, curve: stepped }, { time: 2, x: 4, y: -2 }]
            slots:
              head:
                color: [{ time: 0, color: "#000000" }, { time: 2, color: "#ffffff00" }]
                attachment: [{ time: 1, name: null }, { time: 3, name: head }]
          steps:
            duration: 1
            events:
              - { time: 0, name: ping }
              - { time: 0.25, name: step }
              - { time: 0.75, name: step, int: 2, string: right }
              - { time: 1, name: ping }
          dress:
            duration: 1
            slots:
              hand: { attachment: [{ time: 0, name: fist }] }
        """;

    /// <summary>
    /// Parsing waits until a test asks for the data and then happens once, even with tests running
    /// in parallel. An error in the text is kept as well, so each test that needs the data fails
    /// with the same exception.
    /// </summary>
    private static readonly Lazy<SkeletonData> data = new(() => SkeletonLoader.Parse(Yaml, "skeletons/puppet.yaml"));

    /// <summary>
    /// One instance for all callers: treat it as read-only. A test that needs other mix times
    /// builds its own `AnimationStateData` over it.
    /// </summary>
    public static SkeletonData Data => data.Value;

    public static AnimatedSkeleton Create() => new(Data);
}
