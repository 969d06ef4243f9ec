using System.Reflection;
using Encantados.Engine.Hosting;
using Encantados.Engine.Services;
using Encantados.Engine.Store;
using Encantados.Game;

namespace Encantados.Game.Tests.support;

/// <summary>Starts the real game headless at a scene of content/, with an in-memory store unless a
/// test brings its own.</summary>
public static class TestGame
{
    public static string ContentDir { get; } =
        typeof(TestGame).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "ContentDir").Value!;

    public static HeadlessHost Start(string scene, PreferenceStore? store = null, int seed = 1, DebugLog? log = null, string systemLocale = "") =>
        HeadlessHost.Start(ContentDir, GameSetup.Registry, scene, store, seed, GameSetup.ConfigureLoader, GameSetup.ClipLength(ContentDir), log: log,
            languageSetting: GameSetup.LanguageSetting, systemLocale: systemLocale);
}
