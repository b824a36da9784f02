/*
 * Runs three checks over one content folder (packaged objects, localisation sheet, SVG pictures)
 * and prints every message before a one-line verdict. The instance Run only hands the console to
 * the static Run, which does the work and writes to whatever TextWriter it gets. All three checks
 * read the same opened content, and their results meet in one failure count that decides the exit
 * code.
 */
using Engine.Assets;
using Engine.Rendering;
using Games;
using Velo.Localization;

namespace App.Commands;

/// <summary>Loads every packaged object of the content folder, reports each one that fails and exits 1 if any did.</summary>
public sealed class ValidateCommand : IAppCommand
{
    public string Name => "validate";
    public string Usage => "validate [content-folder]";

    public int Run(CommandArgs args, GameSetup game) => Run(args, Console.Out, game);

    /// <param name="game">The run's setup, used when no folder is given as an argument.</param>
    public static int Run(CommandArgs args, TextWriter output, GameSetup? game = null)
    {
        var given = args.Positional.Count > 0 ? args.Positional[0] : null;
        // A folder named as an argument wins over the setup passed in; the `content` option is
        // read only when neither is there.
        var setup = given is not null || game is null ? new GameSetup(given ?? args.Get("content")) : game;
        if (!setup.TryContent(out var content, out _))
        {
            output.WriteLine(given is null
                ? $"validate: no content folder found beside the program or in the repository above {AppContext.BaseDirectory}"
                : $"validate: the content folder '{given}' does not exist");
            return 1;
        }

        var report = ContentValidator.Validate(content.Assets);
        // A folder without the sheet adds no problems here.
        var sheetProblems = content.Files.TryGet(GameContent.LocalisationSheet, out var sheet)
            ? LocalizationSheetCheck.Problems(sheet)
            : [];

        var pictures = PictureProblems(content.Files);

        foreach (var (_, message) in report.Failures) output.WriteLine(message);
        foreach (var message in sheetProblems) output.WriteLine(message);
        foreach (var problems in pictures)
            foreach (var message in problems) output.WriteLine(message);
        var files = report.Checked == 1 ? "1 packaged object" : $"{report.Checked} packaged objects";
        // Objects and pictures count one each, however many messages a picture gives, and the
        // sheet counts at most one: 2 failed objects, 3 sheet problems and 1 picture with 4
        // messages make 2 + 1 + 1 = 4.
        var failed = report.Failures.Count + (sheetProblems.Count > 0 ? 1 : 0) + pictures.Count;
        var what = $"{files}, the skeletons, the pictures and the localisation sheet in {content.Root}";
        output.WriteLine(failed == 0 ? $"validate: {what}, all valid" : $"validate: {what}, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Every shipped SVG must pass the picture gate unchanged: within its limits, reaching no other file.</summary>
    private static List<IReadOnlyList<string>> PictureProblems(ContentFiles files) =>
        files.All
            .Where(f => f.Key.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => f.Key, StringComparer.Ordinal)
            .Select(f => SvgSanitizer.Check(f.Value))
            .Where(problems => problems.Count > 0)
            .ToList();
}
