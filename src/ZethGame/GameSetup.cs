using System.Diagnostics.CodeAnalysis;
using ZethEngine;

namespace ZethGame;

/// <summary>The game as the hosts start it: every subsystem's module registered, then the loading scene.</summary>
public sealed class GameSetup : IGameSetup
{
    public static GameSetup Instance { get; } = new();

    /// <summary>The loading scene, aimed at the title.</summary>
    public string FirstScene => SceneNames.Loading;

    public void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var module in Modules())
        {
            module.Register(engine);
        }
    }

    /// <summary>
    /// The serializers of the definition records, which the loading scene needs first, then the shipped
    /// definition files parsed ahead, so that each loading frame only takes its files' records over, and
    /// beside them the first loading screen's background and the title's backdrop decoded, then
    /// the title's built-in pictures; and on a worker of its own the title's music.
    /// </summary>
    public void Prepare()
    {
        var texts = AssetBundleManager.ShippedXmlTexts();
        var music = texts == null ? null : System.Threading.Tasks.Task.Run(() => MainMenuScene.DecodeMusicAhead(texts));
        var pictures = texts == null ? null : System.Threading.Tasks.Task.Run(() =>
        {
            LoadingUI.DecodeBackgroundsAhead(texts);
            MainMenuScene.DecodeBackdropAhead(texts);
            MainMenuScene.DecodeBuiltinsAhead();
        });
        Tools.PrepareSerializers(ResourceManager.RecordTypes);
        if (texts != null)
        {
            ResourceManager.ReadAhead(texts);
        }

        pictures?.Wait();
        music?.Wait();
    }

    // Sorted by name so that registration order (and so which of two clashing names wins) is the same
    // on every machine.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = PublishedWhole.OwnTypes)]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = PublishedWhole.OwnTypes)]
    private static IEnumerable<IGameModule> Modules() =>
        typeof(GameSetup).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IGameModule).IsAssignableFrom(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (IGameModule)Activator.CreateInstance(t)!);
}
