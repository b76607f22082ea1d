using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// Every button a screen shows answers the pointer: what is drawn over it changes while the pointer
/// rests on it. The screens show no blank white field either.
/// </summary>
public sealed class HoverTests : StoryStatics
{
    [Theory]
    [InlineData("title")]
    [InlineData("questionnaire")]
    [InlineData("map")]
    [InlineData("system")]
    [InlineData("save")]
    [InlineData("team")]
    [InlineData("items")]
    [InlineData("journal")]
    [InlineData("preparation")]
    public void EveryButtonOnTheScreenAnswersThePointer(string screen)
    {
        var host = screen switch
        {
            "title" or "questionnaire" => GameAtTitle(),
            "preparation" => GameOnMap("story", "山道_山贼"),
            _ => GameOnMap(),
        };
        switch (screen)
        {
            case "save":
                Map.OnSystemButton();
                host.Step();
                Assert.True(host.Click(Map.SystemPanelObj!.Path + "/SaveButton"));
                break;
            case "team":
                Map.OnTeamButton();
                break;
            case "items":
                Map.OnItemButton();
                break;
            case "journal":
                Map.OnLogButton();
                break;
            case "preparation":
                for (var i = 0; i < 30 && Scenes.ActiveName == SceneNames.Map; i++)
                {
                    ClickAnywhere(host);
                }

                Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.BattleSelectRole, 60));
                break;
            case "questionnaire":
                host.Engine.FindFirst<MainMenu>()!.OnNewGame();
                Assert.True(host.RunUntil(() => host.Engine.FindFirst<RollRoleUI>()?.selectPanelObj?.ActiveInHierarchy == true, 240));
                host.Step(2);

                // Past the greeting, to the first question with several answers.
                Assert.True(host.Click("Canvas/SelectPanel/SelectMenu/SelectPanel/SelectContent/AnswerRow"));
                break;
            case "system":
                Map.OnSystemButton();
                host.Step();
                break;
        }

        host.Step(2);
        Assert.Empty(BlankFieldTests.BlankWhites(host));
        var (pointed, dead) = DeadButtons(host, screen);
        Assert.True(pointed >= (screen == "journal" ? 1 : 2), "only " + pointed + " buttons to point at on the " + screen);
        Assert.True(dead.Count == 0, "buttons that do not answer the pointer:\n" + string.Join("\n", dead));
    }

    /// <summary>
    /// The buttons on screen whose drawing does not change when the pointer comes onto them: each is
    /// pointed at in turn, and the colours drawn inside it are compared with those of the pointer away.
    /// </summary>
    internal static (int Pointed, List<string> Dead) DeadButtons(HeadlessHost host, string screen)
    {
        var pointed = 0;
        var away = new Vector2(1, 719);
        var found = new List<string>();
        var buttons = host.Engine.FindAll<Button>().Where(b => b.Owner.ActiveInHierarchy && b.IsInteractable).ToList();
        foreach (var button in buttons)
        {
            if (UISystem.ScreenBoundsOf(button.Owner) is not { } bounds || bounds.Width < 4 || bounds.Height < 4)
            {
                continue;
            }

            var target = bounds.Center;
            host.MovePointer(away);
            host.Step();
            var hit = host.Engine.System<UISystem>().HitTest(target).Target;
            if (hit == null || !IsWithin(hit, button.Owner))
            {
                // Covered by something else on this screen: not the player's to point at now.
                continue;
            }

            pointed++;
            var before = Drawn(host, bounds);
            host.MovePointer(target);
            host.Step();
            var after = Drawn(host, bounds);
            if (!Shows(before, after))
            {
                found.Add(screen + ": " + button.Owner.Path);
            }
        }

        host.MovePointer(away);
        return (pointed, found);
    }

    private static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (ReferenceEquals(o, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    private static List<DrawCommand> Drawn(HeadlessHost host, RectF bounds) =>
        host.Frame.Commands.Where(c => c.Kind is DrawKind.Picture or DrawKind.TextRun && c.Rect.Overlaps(bounds)).ToList();

    /// <summary>
    /// Whether the player can see the change: something drawn more or less, or a colour moved by a
    /// step an eye notices on any ground (a tint of a few levels on a dark face is not one).
    /// </summary>
    private static bool Shows(List<DrawCommand> before, List<DrawCommand> after)
    {
        if (before.Count != after.Count)
        {
            return true;
        }

        for (var i = 0; i < before.Count; i++)
        {
            var (a, b) = (before[i].Color, after[i].Color);
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) + Math.Abs(a.A - b.A) >= 48)
            {
                return true;
            }
        }

        return false;
    }
}
