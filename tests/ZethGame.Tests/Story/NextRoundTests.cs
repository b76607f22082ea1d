using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.StoryTests;

/// <summary>The ending's choices of a next round and of a fresh start, through hero creation and back.</summary>
public sealed class NextRoundTests : StoryStatics
{
    private const string Answers = "Canvas/SelectPanel/SelectMenu/SelectPanel/SelectContent";

    /// <summary>
    /// 再入江湖 and 从头来过 open hero creation with the round and the storage box carried over; a step
    /// back from its first question goes back to the ending's choice with the game as it stood there
    /// (round, box, money, the count of endings and the highest round), never to round 1. The choice
    /// made again leads on to the new hero in the round it names, the ending counted once.
    /// </summary>
    [Theory]
    [InlineData(0, 3, false)]
    [InlineData(1, 2, true)]
    public void AStepBackFromTheFirstQuestionGoesBackToTheEndingsChoiceAndTheRoundGoesOnOnce(int choice, int round, bool right)
    {
        var host = GameAtTitle();
        State.Round = 2;
        State.Money = 4321;
        State.xiangziAddItem(ItemInstance.Generate("小还丹", false)!, 3);
        GlobalData.SetParam(GlobalData.END_COUNT_KEY, 4);
        GlobalData.SetParam(GlobalData.MAX_ROUND_KEY, 2);
        Controller.CurrentSceneType = "story";
        Controller.CurrentSceneValue = "南贤居_归来";
        LoadingUI.Load(SceneNames.Map);
        UntilMap(host);

        for (var time = 0; time < 2; time++)
        {
            ClickThroughLines(host);
            Assert.Equal("再入江湖（下一周目）", LabelText(Options()[0].Find("Text")));
            PickOption(host, choice);
            Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.RollRole, 180), "hero creation never opened");
            host.Step(2);
            Assert.Equal((round, 100, 5, Math.Max(2, round)), (State.Round, State.Money, GlobalData.GetParam(GlobalData.END_COUNT_KEY), GlobalData.GetParam(GlobalData.MAX_ROUND_KEY)));
            Assert.Equal(3, State.Xiangzi.Single().Value);
            if (time == 1)
            {
                break;
            }

            host.Back(right, new Vector2(20, 700));
            UntilMap(host);
            Assert.Equal("南贤居_归来", Map.CurrentStory?.Name);
            Assert.Equal((2, 4321, 4, 2), (State.Round, State.Money, GlobalData.GetParam(GlobalData.END_COUNT_KEY), GlobalData.GetParam(GlobalData.MAX_ROUND_KEY)));
            Assert.Equal(3, State.Xiangzi.Single().Value);
        }

        // On to the new hero: the intro, the eight questions, the name prompt, the name, the portrait, the welcome.
        for (var question = 0; question < 10; question++)
        {
            Answer(host, 0);
        }

        Assert.True(host.Click("Canvas/NameInputPanel/ConfirmButton"));
        Assert.True(host.Click("Canvas/HeadSelectPanel/HeadMenu/ConfirmButton"));
        Answer(host, 0);
        host.Engine.FindFirst<RollRoleUI>()!.okButton_Click();
        Assert.Equal((round, 5), (State.Round, GlobalData.GetParam(GlobalData.END_COUNT_KEY)));
        Assert.Equal(3, State.Xiangzi.Single().Value);
        Assert.Equal(2, State.Team.Count);
    }

    private static void Answer(HeadlessHost host, int index)
    {
        var rows = host.Engine.Find(Answers)!.Children;
        host.Click(UISystem.ScreenBoundsOf(rows[index])!.Value.Center);
        host.Step();
    }
}
