/*
 * Runs game state against the real xml bundle in the test output folder instead of the small pack
 * in StateContent. The constructor registers the bundle, and each test then loads the definitions
 * through a new game or directly through ResourceManager.Init.
 */
using ZethEngine;

namespace ZethGame.Tests.Model.State;

/// <summary>A new game on the shipped content pack, saved and loaded.</summary>
public class ShippedContentStateTests : StateStatics
{
    /// <summary>
    /// The base constructor runs first, so the bundle is registered on a process that has already
    /// been reset.
    /// </summary>
    public ShippedContentStateTests()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", AssetBundleManager.XmlBundle);
        var opened = ContentBundle.Open(path);
        Assert.True(opened.Bundle != null, "the xml bundle does not open: " + path);
        AssetBundleManager.Register(AssetBundleManager.XmlBundle, new ContentBundleSource(opened.Bundle));
    }

    [Fact]
    public void ANewGameFindsTheWholeStartingPartyAndItsPills()
    {
        State.Init();

        Assert.Equal(["主角", .. RuntimeData.StartingRoster], State.Team.Select(r => r.Key));
        Assert.Equal(10, State.Items.Single(p => p.Key.Name == "大还丹").Value);
        Assert.DoesNotContain(Logged, e => e.Kind >= LogKind.Warning);
    }

    [Fact]
    public void ANewGameSavesAndLoadsToTheSameText()
    {
        State.Init();
        // Full hp would look the same whether loading restored it or refilled it; 1 tells the two
        // apart.
        foreach (var role in State.Team)
        {
            role.hp = 1;
        }

        var first = State.Save();

        Assert.True(State.Load(first), string.Join(" | ", Errors.Select(e => e.Message)));
        // The base class fixes the clock, so both saves carry the same time and can be compared as
        // whole texts.
        Assert.Equal(first, State.Save());
    }

    [Fact]
    public void NoStoryIsNamedLikeAStateKey()
    {
        ResourceManager.Init();

        // A story key that passes IsStateKey could not be told apart from a state entry.
        var clashes = ResourceManager.GetAllOrEmpty<Story>().Select(s => s.PK).Where(RuntimeData.IsStateKey).ToList();

        Assert.Empty(clashes);
    }
}
