using ZethEngine;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// A picture that has not come is never shown as a blank white field: a story opened straight on the
/// map scene plays over the world map (or its own background), and the battle's first frame shows no
/// empty portrait.
/// </summary>
public sealed class BlankFieldTests : StoryStatics
{
    [Fact]
    public void EveryStoryOpenedOnTheMapSceneShowsTheMapAndNoBlankWhiteField()
    {
        var host = GameAtTitle();
        var blanks = new List<string>();
        var story = "";
        host.AfterFrame = _ => blanks.AddRange(BlankWhites(host).Select(b => story + " in " + Scenes.ActiveName + ": " + b));
        var stories = ResourceManager.GetAll<Story>()!.Select(s => s.Name!).Where(n => !string.IsNullOrEmpty(n)).ToList();
        Assert.NotEmpty(stories);
        foreach (var key in stories)
        {
            story = key;
            MapUI.PrevSprite = null;
            Controller.CurrentSceneType = "story";
            Controller.CurrentSceneValue = key;
            LoadingUI.Load(SceneNames.Map);
            Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.Map, 120), "the map scene never opened for " + key);

            // Through its first lines: each line, and whatever the story opens next, is drawn once at least.
            host.Step(2);
            for (var i = 0; i < 6 && Scenes.ActiveName == SceneNames.Map && Map.DialogPanel!.ActiveSelf; i++)
            {
                ClickAnywhere(host);
            }

            host.Step(2);
        }

        Assert.True(blanks.Count == 0, "blank white fields:\n" + string.Join("\n", blanks.Distinct().Take(40)));
    }

    [Theory]
    [InlineData("山道_空寂")]
    [InlineData("青云寺_参拜")]
    [InlineData("临溪镇_切磋")]
    public void AStoryOverTheWorldMapShowsItsPictureAtTheClocksLight(string key)
    {
        var host = GameAtTitle();
        MapUI.PrevSprite = null;
        host.AfterFrame = _ => Assert.Empty(BlankWhites(host));
        Controller.CurrentSceneType = "story";
        Controller.CurrentSceneValue = key;
        LoadingUI.Load(SceneNames.Map);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.Map, 120));
        host.Step();

        Assert.Equal(key, Map.CurrentStory?.Name);
        var world = Map.BigMap!.GetComponent<ZethEngine.UI.Image>()!;
        Assert.True(Map.BigMap.ActiveInHierarchy, "the world map is hidden under the story");
        Assert.NotNull(world.Picture);
        AssertAlpha((float)CommonSettings.timeOpacity[State.Date.Hour / 2], world);
        Assert.Contains(host.Frame.Commands, c => c.Kind == DrawKind.Picture && ReferenceEquals(c.Picture, world.Picture));
    }

    [Fact]
    public void TheBattlesFirstFramesShowNoEmptyPortrait()
    {
        var host = GameOnMap("story", "山道_山贼");
        for (var i = 0; i < 30 && Scenes.ActiveName == SceneNames.Map; i++)
        {
            ClickAnywhere(host);
        }

        PickAndConfirm(host);
        var battleFrames = 0;
        var blanks = new List<string>();
        host.AfterFrame = _ =>
        {
            if (Scenes.ActiveName == SceneNames.Battle)
            {
                battleFrames++;
                blanks.AddRange(BlankWhites(host));
            }
        };
        UntilBattle(host);
        host.Step(10);

        Assert.True(battleFrames > 10, "the battle drew " + battleFrames + " frames");
        Assert.True(blanks.Count == 0, string.Join("\n", blanks.Distinct()));
    }

    /// <summary>Rectangles drawn this frame as plain near-white with no picture, named by who drew them.</summary>
    internal static IEnumerable<string> BlankWhites(HeadlessHost host) =>
        host.Frame.Commands
            .Where(c => c.Kind == DrawKind.Picture && c.Picture == null && c.Color is { R: >= 245, G: >= 245, B: >= 245, A: >= 160 } && c.Rect.Width >= 8 && c.Rect.Height >= 8)
            .Select(c => (c.Origin?.Path ?? "?") + " " + c.Rect);
}
