/*
 * Checks that content validation reports required references which a level leaves empty. Each test
 * puts the members of one Beacon into a small level, writes it to temporary content and reads the
 * validation report. Beacon inherits one required reference and adds two, so a base class field, a
 * single reference and a list are covered. The expected messages carry a line and a column, so
 * they depend on the exact layout of the level text.
 */
using Engine.Assets;
using Engine.Core;

namespace Engine.Tests.Assets;

/// <summary>What every signal needs: the switch it reports to. Declared on the base so subclasses inherit it.</summary>
public abstract class Signal : Component
{
    [RequiredReference] public Switch? button;
}

/// <summary>A stand-in for a level action with required references of each kind and one optional one.</summary>
public sealed class Beacon : Signal
{
    [RequiredReference] public GameObject? target;
    [RequiredReference] public List<Transform> stops = new();
    public GameObject? spare;
}

public sealed class RequiredReferenceTests : IDisposable
{
    private const string File = "content/levels/beacon.yaml";
    /// <summary>
    /// Beacon stands on the 11th line of the level text, at column 15 after twelve spaces and a
    /// dash. A line added above it moves the expected position.
    /// </summary>
    private const string At = File + ":11:15: Level/Steps/Show: ";

    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    private static string Level(string members) => $$"""
        root:
          name: Level
          children:
            - name: Lamp
              id: lamp
              components: [Switch]
            - name: Steps
              children:
                - name: Show
                  components:
                    - Beacon: { {{members}} }
        """;

    private ValidationReport Validate(string members) =>
        ContentValidator.Validate(content.With("levels/beacon.yaml", Level(members)).Open());

    /// <summary>
    /// An explicit null counts as not set, and a null inside a list is named by its index. The same
    /// '#lamp' fills a Switch, a GameObject and a Transform field, so the field's type decides what
    /// the id yields.
    /// </summary>
    [Theory]
    [InlineData("button: '#lamp', stops: ['#lamp']", "Beacon.target is required but not set")]
    [InlineData("target: '#lamp', button: null, stops: ['#lamp']", "Beacon.button is required but not set")]
    [InlineData("target: '#lamp', button: '#lamp', stops: []", "Beacon.stops is required but empty")]
    [InlineData("target: '#lamp', button: '#lamp', stops: ['#lamp', null]", "Beacon.stops[1] is required but not set")]
    [InlineData("target: '#lamp', button: '#lamp', stops: ['#lamp']", null)]
    public void Each_required_reference_left_empty_is_named_with_file_line_and_object(string members, string? expected)
    {
        var report = Validate(members);

        Assert.Equal(1, report.Checked);
        if (expected is null) Assert.True(report.Ok, string.Join("\n", report.Failures));
        else Assert.Equal((File, At + expected), Assert.Single(report.Failures));
    }

    [Fact]
    public void Every_empty_reference_of_a_file_is_one_failure_a_line()
    {
        var report = Validate("spare: '#lamp'");

        var (file, message) = Assert.Single(report.Failures);
        Assert.Equal(File, file);
        // The inherited field is listed first. The omitted list is "not set" although its
        // initializer makes an empty one, whereas a written `stops: []` is "empty".
        Assert.Equal(
            [At + "Beacon.button is required but not set", At + "Beacon.target is required but not set", At + "Beacon.stops is required but not set"],
            message.Split('\n'));
    }

    [Fact]
    public void A_reference_to_no_object_stays_the_readers_error()
    {
        var report = Validate("target: '#nowhere', button: '#lamp', stops: ['#lamp']");

        var (_, message) = Assert.Single(report.Failures);
        // Column 33 is where the value '#nowhere' starts, not where Beacon does.
        Assert.Equal(File + ":11:33: Level/Steps/Show: Beacon.target: reference '#nowhere' names no object in this file", message);
    }
}
