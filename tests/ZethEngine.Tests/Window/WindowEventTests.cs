using ZethEngine.MonoGame;
using ZethEngine.UI;
using ZethTests;

namespace ZethEngine.Tests.Window;

/// <summary>
/// Presses and releases reach the game through the real window's event stream: a click or a key tap
/// whose press and release both fall between two frames (a touchpad's tap) is still seen.
/// </summary>
[Collection("Statics")]
public class WindowEventTests : CleanProcessTest
{
    // SDL's key code of the escape key.
    private const int EscapeCode = 27;

    [SkippableFact]
    public void AClickAndAKeyTapInsideOneFrameArePressedThatFrameAndReleasedTheNext()
    {
        WindowSupport.SkipWithoutDisplay();
        Button? button = null;
        InputLog? seen = null;
        var clicks = 0;
        var pushed = new List<bool>();
        WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
            engine => engine.RegisterScene("Clickable", _ =>
            {
                var canvas = Widgets.Canvas("Canvas");
                button = Widgets.Button("Button", canvas.Owner, "按钮", () => clicks++);
                // Away from the middle, where the virtual screen keeps its pointer: the click lands where it was made.
                button.GetRect().Center(300, 120, -380, -220);
                seen = canvas.Owner.AddComponent<InputLog>();
            }),
            "Clickable",
            new HostOptions
            {
                CaptureAfterFrames = 14,
                Sound = false,
                AfterFrame = host =>
                {
                    if (host.FramesDrawn != 4)
                    {
                        return;
                    }

                    // Both halves of the click and of the tap arrive before the next frame reads the input.
                    var centre = UISystem.ScreenBoundsOf(button!.Owner)!.Value.Center;
                    var (x, y) = ((int)centre.X, (int)centre.Y);
                    pushed.Add(SdlButtonWatch.Push(SdlButtonWatch.ButtonEvent(PointerButton.Left, true, x, y)));
                    pushed.Add(SdlButtonWatch.Push(SdlButtonWatch.ButtonEvent(PointerButton.Left, false, x, y)));
                    pushed.Add(SdlButtonWatch.Push(SdlButtonWatch.KeyEvent(EscapeCode, true)));
                    pushed.Add(SdlButtonWatch.Push(SdlButtonWatch.KeyEvent(EscapeCode, false)));
                },
            }));

        Assert.Equal([true, true, true, true], pushed);
        Assert.Equal(1, clicks);
        var log = seen!;
        Assert.Single(log.ButtonDowns);
        Assert.Equal([log.ButtonDowns[0] + 1], log.ButtonUps);
        Assert.Single(log.KeyDowns);
        Assert.Equal([log.KeyDowns[0] + 1], log.KeyUps);
    }

    /// <summary>The window system's word that the window was uncovered reaches the watch, and nothing else does.</summary>
    [SkippableFact]
    public void AWindowUncoveredIsToldToTheWatch()
    {
        WindowSupport.SkipWithoutDisplay();
        var (exposed, buttons, pushed) = (0, 0, new List<bool>());
        WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
            engine => engine.RegisterScene("Still", _ => Widgets.Canvas("Canvas")),
            "Still",
            new HostOptions
            {
                CaptureAfterFrames = 4,
                Sound = false,
                AfterFrame = host =>
                {
                    if (host.FramesDrawn != 2)
                    {
                        return;
                    }

                    using var watch = SdlButtonWatch.TryStart((_, _, _) => buttons++, () => exposed++);
                    pushed.Add(watch != null);
                    pushed.Add(SdlButtonWatch.Push(SdlButtonWatch.ExposedEvent()));
                    pushed.Add(SdlButtonWatch.Push(SdlButtonWatch.KeyEvent(EscapeCode, true)));
                },
            }));

        Assert.Equal([true, true, true], pushed);
        Assert.Equal((1, 0), (exposed, buttons));
    }

    /// <summary>The frames in which the left button and the escape key went down and came up.</summary>
    private sealed class InputLog : Behaviour
    {
        private int _frame;

        public List<int> ButtonDowns { get; } = [];

        public List<int> ButtonUps { get; } = [];

        public List<int> KeyDowns { get; } = [];

        public List<int> KeyUps { get; } = [];

        protected internal override void OnFrame()
        {
            _frame++;
            Note(ButtonDowns, Input.GetButtonDown(PointerButton.Left));
            Note(ButtonUps, Input.GetButtonUp(PointerButton.Left));
            Note(KeyDowns, Input.GetKeyDown(Key.Escape));
            Note(KeyUps, Input.GetKeyUp(Key.Escape));
        }

        private void Note(List<int> frames, bool happened)
        {
            if (happened)
            {
                frames.Add(_frame);
            }
        }
    }
}
