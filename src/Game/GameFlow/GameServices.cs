using System.Runtime.CompilerServices;
using Engine.Core;
using Games.Models;
using Korva.Configs.Firebase;
using Velo.Localization;
using Velo.Services;

namespace Games;

/// <summary>
/// What the game of one world is wired to: its content, its remote configuration and the level order in
/// force. Installed once where the world is set up; the progress store reads the level order from here.
/// </summary>
public sealed class GameServices
{
    private static readonly ConditionalWeakTable<World, GameServices> perWorld = new();

    private GameServices() { }

    /// <summary>The services of a world, made (with the built-in level order and nothing else) on first use.</summary>
    public static GameServices Of(World world) => perWorld.GetValue(world, static _ => new GameServices());

    /// <summary>
    /// Wires a world to the game's content and configuration: levels and scenes load from that content, the
    /// texts the player reads come from its sheet.
    /// </summary>
    public static GameServices Install(World world, GameContent content, RemoteConfigService? remoteConfig = null)
    {
        var services = Of(world);
        services.Content = content;
        services.RemoteConfig = remoteConfig ?? new RemoteConfigService(content.RemoteConfigSettings);
        world.Assets = content.Assets;
        ServiceLocator.Register<ILocalizationService>(content.Localization);
        return services;
    }

    public GameContent? Content { get; private set; }

    public RemoteConfigService? RemoteConfig { get; private set; }

    /// <summary>The level order in force: the built-in one until configuration gives another.</summary>
    public IReadOnlyList<LevelData> Levels { get; set; } = LevelOrder.BuiltIn();
}
