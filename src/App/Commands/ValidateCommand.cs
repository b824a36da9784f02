using Engine.Assets;

namespace App.Commands;

/// <summary>Loads every packaged object of the content folder, reports each one that fails and exits 1 if any did.</summary>
public sealed class ValidateCommand : IAppCommand
{
    public string Name => "validate";
    public string Usage => "validate [content-folder]";

    public int Run(CommandArgs args) => Run(args, Console.Out);

    public int Run(CommandArgs args, TextWriter output)
    {
        var given = args.Positional.Count > 0 ? args.Positional[0] : null;
        var root = ContentLocator.Find(given);
        if (root is null)
        {
            output.WriteLine(given is null
                ? $"validate: no content folder found beside the program or in the repository above {AppContext.BaseDirectory}"
                : $"validate: the content folder '{given}' does not exist");
            return 1;
        }

        ContentSetup.RegisterGameAssemblies();
        var report = ContentValidator.Validate(AssetDatabase.Open(root, ComponentRegistry.Shared));

        foreach (var (_, message) in report.Failures) output.WriteLine(message);
        var files = report.Checked == 1 ? "1 packaged object" : $"{report.Checked} packaged objects";
        output.WriteLine(report.Ok
            ? $"validate: {files} in {root}, all valid"
            : $"validate: {files} in {root}, {report.Failures.Count} failed");
        return report.Ok ? 0 : 1;
    }
}
