/*
 * Registers the game's modules on a bare Engine through GameSetup.Instance and checks the scene
 * names and template that result, without starting a scene.
 */
using System.Reflection;
using ZethEngine;

namespace ZethGame.Tests;

/// <summary>The game's one set-up: what every subsystem module registers, and under which names.</summary>
public sealed class GameSetupTests : ZethTests.CleanProcessTest
{
    /// <summary>
    /// IsLiteral keeps only the const fields, so a new constant in SceneNames joins the allowed
    /// names with no change here.
    /// </summary>
    private static readonly string[] KnownSceneNames = typeof(SceneNames)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral)
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();

    [Fact]
    public void TheStartUpScenesAndTheAudioPlayerAreRegisteredAndTheFirstSceneIsAmongThem()
    {
        var engine = new Engine();

        GameSetup.Instance.Register(engine);

        Assert.True(engine.HasScene(SceneNames.Loading));
        Assert.True(engine.HasScene(SceneNames.MainMenu));
        Assert.True(engine.HasScene(GameSetup.Instance.FirstScene));
        Assert.Equal(SceneNames.Loading, GameSetup.Instance.FirstScene);
        Assert.True(engine.Templates.Exists(AudioManager.TemplatePath));
    }

    [Fact]
    public void EverySceneAModuleRegistersIsNamedInSceneNames()
    {
        var engine = new Engine();

        GameSetup.Instance.Register(engine);

        // The check runs from registered scene to constant: a module that registers a name
        // SceneNames does not hold fails here.
        Assert.All(engine.SceneNames, name => Assert.Contains(name, KnownSceneNames));
    }
}
