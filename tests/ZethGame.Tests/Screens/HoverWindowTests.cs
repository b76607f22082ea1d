/*
 * Plays from the title screen to the first question in a real window and compares captures of two
 * buttons with the pointer away from them and over them. Script yields the steps in order, and
 * Pair supplies the capture sequence for one button and hands its rectangle back through a
 * callback. The test then counts changed pixels inside that rectangle. Captures are looked up by
 * name, so the names given to Pair must match those in the test's loop.
 */
using System.Numerics;
using ZethEngine;
using ZethEngine.MonoGame;
using ZethGame.Tests.Foundation.Startup;
using static ZethGame.Tests.WindowPlayer;

namespace ZethGame.Tests.Screens;

/// <summary>In a real window, a button under the pointer looks different from the same button with the pointer away.</summary>
[Collection(WindowCollection.Name)]
public sealed class HoverWindowTests : StartupStatics
{
    private const string Answers = "Canvas/SelectPanel/SelectMenu/SelectPanel/SelectContent";

    private static readonly string Folder = Path.Combine(StartupWindowTests.CaptureFolder, "hover");

    private static readonly Vector2 Away = new(4, 716);

    [SkippableFact]
    public void AQuestionnairesAnswerAndATitleButtonChangeUnderThePointer()
    {
        Skip.If(StartupWindowTests.WindowThread.WhyNoWindow != null, StartupWindowTests.WindowThread.WhyNoWindow);
        Platform.DataPath = AppContext.BaseDirectory;
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");
        RectF answer = default;
        RectF newGame = default;

        // The callbacks fill both rectangles while the script runs, so they hold real bounds only
        // after Play returns.
        var play = Play(Folder, player => Script(player, r => newGame = r, r => answer = r), TimeSpan.FromMinutes(3));

        foreach (var (name, rect) in new[] { ("title", newGame), ("answer", answer) })
        {
            var changed = ChangedPixels(play.Shots[name + "-away.png"], play.Shots[name + "-over.png"], rect);
            // The share is of the whole rectangle: a 200 by 40 button has 8,000 pixels, so more
            // than 4,000 must change.
            var share = changed / (rect.Width * rect.Height);
            Assert.True(share > 0.5f, $"only {changed} pixels of the {name} button at {rect} change under the pointer");
        }
    }

    private static IEnumerable<Step> Script(WindowPlayer play, Action<RectF> title, Action<RectF> answer)
    {
        yield return Until(() => Scenes.ActiveName == MainMenu.SceneName, "the title", 1200);
        yield return Frames(30);
        foreach (var step in Pair(play, "title", () => play.Engine.Find("Canvas/Buttons/NewGame"), title))
        {
            yield return step;
        }

        yield return play.Click("Canvas/Buttons/NewGame");
        // Pair takes the first child without a check, so the answers must exist and be active
        // first.
        yield return Until(() => play.Engine.Find(Answers)?.Children.Count > 0 && play.Engine.Find(Answers)!.ActiveInHierarchy, "the first question", 1200);
        yield return Frames(10);
        foreach (var step in Pair(play, "answer", () => play.Engine.Find(Answers)!.Children[0], answer))
        {
            yield return step;
        }
    }

    /// <summary>The pointer away, a capture; the pointer on the button, a capture.</summary>
    private static IEnumerable<Step> Pair(WindowPlayer play, string name, Func<SceneObject?> button, Action<RectF> where)
    {
        yield return Do(() => play.Engine.Input.PointerPosition = Away);
        yield return Frames(3);
        yield return Shot(name + "-away.png");
        yield return Do(() =>
        {
            // Measured when the step runs, because the button may not exist while the sequence is
            // being set up.
            var rect = ZethEngine.UI.UISystem.ScreenBoundsOf(button()!)!.Value;
            where(rect);
            play.Engine.Input.PointerPosition = rect.Center;
        });
        yield return Frames(3);
        yield return Shot(name + "-over.png");
    }

    private static int ChangedPixels(CapturedFrame away, CapturedFrame over, RectF rect)
    {
        var changed = 0;
        // A border of one pixel is left out on each side.
        for (var y = (int)rect.Y + 1; y < (int)rect.Bottom - 1; y++)
        {
            for (var x = (int)rect.X + 1; x < (int)rect.Right - 1; x++)
            {
                var a = away.Image.GetPixel(x, y);
                var b = over.Image.GetPixel(x, y);
                // Differences are summed over the channels: 8 in each gives 24 and is ignored, 9
                // in each gives 27 and counts.
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24)
                {
                    changed++;
                }
            }
        }

        return changed;
    }
}
