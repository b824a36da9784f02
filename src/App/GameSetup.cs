using App.Commands;
using Engine.Assets;
using Games;
using Korva.Configs.Firebase;
using Velo.Localization;
using Velo.Services;
using Velo.Sheet;

namespace App;

/// <summary>The process-wide settings every command starts with: content types and remote configuration.</summary>
public static class GameSetup
{
    public static void Configure(CommandArgs args)
    {
        ContentSetup.RegisterGameAssemblies();

        // The remote-configuration address comes from content/config, overridable by the environment.
        if (ContentLocator.Find(args.Get("content")) is { } content)
        {
            var settings = Path.Combine(content, "config", "remote-config.json");
            if (File.Exists(settings)) RemoteConfigSettings.Current = RemoteConfigSettings.FromFile(settings).WithEnvironment();

            // The texts the player reads, in the system's language when the sheet has it.
            var sheet = Path.Combine(content, "localisation", "localization.asset.json");
            if (File.Exists(sheet))
            {
                var asset = RSDAssetFile.Load(sheet);
                asset.Init(null, null);
                ServiceLocator.Register<ILocalizationService>(new LocalizationService(asset));
            }

            // A level order from configuration may only name levels that ship; the keys are looked up, never opened.
            var catalogue = AssetCatalogue.Scan(content);
        }

        // A designer's local values (another level order, say) win over remote and cached ones for this run.
        if (args.Get("config") is { } overrideFile && !RemoteConfigService.UseOverrideFile(overrideFile))
            Console.Error.WriteLine($"--config: '{overrideFile}' was not used (see the log above).");
    }
}
