/*
 * Runs the validate command in-process against the repository's content and against damaged copies
 * of it, then checks the exit code and the printed lines. Tests that need a fault copy the content
 * under a temp folder, alter the copy and pass its path to Validate, so the repository's own files
 * are only read. xUnit builds a new instance for each test, so each gets its own folder name, and
 * Dispose removes the folder afterwards.
 */
using App.Commands;
using Engine.Assets;

namespace App.Tests.Commands;

public sealed class ValidateCommandTests : IDisposable
{
    /// <summary>
    /// Only a name is chosen here. Tests that copy nothing never create the folder, which is why
    /// Dispose looks for it first.
    /// </summary>
    private readonly string top = Path.Combine(Path.GetTempPath(), "validate-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(top)) Directory.Delete(top, recursive: true);
    }

    private static (int Code, string[] Lines) Validate(params string[] words)
    {
        var output = new StringWriter();
        var code = ValidateCommand.Run(new CommandArgs(words), output);
        // Trimming also takes off a '\r', and the empty piece after the last newline is dropped,
        // so lines[^1] is the last line printed on either newline style.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void The_shipped_content_is_valid()
    {
        var (code, lines) = Validate(RepositoryContent.Root);

        Assert.True(code == 0, string.Join("\n", lines));
        Assert.EndsWith(", all valid", Assert.Single(lines));
    }

    [Fact]
    public void A_broken_file_in_a_copy_fails_with_its_message()
    {
        var copy = Path.Combine(top, "content");
        FolderTree.Copy(RepositoryContent.Root, copy);
        var broken = Path.Combine(copy, "levels", "samples", "broken.yaml");
        Directory.CreateDirectory(Path.GetDirectoryName(broken)!);
        File.WriteAllText(broken, """
            key: L_Broken
            root:
              name: Level
              children:
                - name: Board
                  children:
                    - name: Star
                      components:
                        - Sequnce
            """);

        var (code, lines) = Validate(copy);

        Assert.Equal(1, code);
        Assert.Equal(2, lines.Length);
        // The position is that of the component's name: the ninth line of the text has 12 spaces,
        // a dash and a space, so the name starts at column 15.
        Assert.Equal("content/levels/samples/broken.yaml:9:15: Level/Board/Star: component 'Sequnce' is not a known component type", lines[0]);
        Assert.StartsWith("validate: ", lines[1]);
        Assert.EndsWith($" in {copy}, 1 failed", lines[1]);
    }

    [Fact]
    public void A_localisation_column_that_is_not_a_language_fails_with_the_sheet_named()
    {
        var copy = Path.Combine(top, "content");
        FolderTree.Copy(RepositoryContent.Root, copy);
        var asset = Path.Combine(copy, "localisation", "localization.asset.json");
        // If the sheet no longer held "Vietnamese" in quotes, this would change nothing and the
        // exit code check below would fail.
        File.WriteAllText(asset, File.ReadAllText(asset).Replace("\"Vietnamese\"", "\"Vietnamese\", \"Notes\""));

        var (code, lines) = Validate(copy);

        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.Contains("'Notes'") && l.Contains("localization.asset.json"));
        Assert.EndsWith(", 1 failed", lines[^1]);
    }

    [Fact]
    public void A_picture_that_reaches_outside_fails_with_its_file_and_line()
    {
        var copy = Path.Combine(top, "content");
        FolderTree.Copy(RepositoryContent.Root, copy);
        File.WriteAllText(Path.Combine(copy, "sprites", "samples", "sneaky.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\">\n  <image href=\"/etc/passwd\"/>\n</svg>");

        var (code, lines) = Validate(copy);

        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.Contains("sneaky.svg:2:"));
        Assert.EndsWith(", 1 failed", lines[^1]);
    }

    [Fact]
    public void A_missing_folder_fails()
    {
        var (code, lines) = Validate(Path.Combine(top, "nowhere"));

        Assert.Equal(1, code);
        Assert.Equal($"validate: the content folder '{Path.Combine(top, "nowhere")}' does not exist", Assert.Single(lines));
    }
}
