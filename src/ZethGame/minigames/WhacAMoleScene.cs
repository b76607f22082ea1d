using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out "WhacAMole": the inn's front as the backdrop, the score and the time left at the top with
/// the line of how to play under them, the four point targets (the landlady and three guests), the item carrier, the hit burst and the dialog box.
/// </summary>
public static class WhacAMoleScene
{
    public const string BombPicture = "ui/minigames/bomb";
    public const float TargetSize = 120;

    private static readonly Color Gold = new(240, 206, 120);

    public static void Build()
    {
        MiniGameLayout.Camera(new Color(30, 26, 24));
        var canvas = Widgets.Canvas().Owner;
        var picture = Resource.GetImage(DodgeScene.GroundKey);
        var backdrop = Widgets.Image("Background", canvas, picture, picture == null ? new Color(58, 52, 44) : new Color(160, 150, 140));
        backdrop.Rect.Stretch();
        backdrop.RaycastTarget = false;

        var game = new SceneObject("WhacAMole").AddComponent<WhacAMole>();
        var score = MiniGameLayout.Ringed(Widgets.Label("ScoreText", canvas, "", 32, UIAlignment.Left, Gold));
        score.Rect.Place(UIAlignment.TopLeft, 24, 12, 300, 44);
        var time = MiniGameLayout.Ringed(Widgets.Label("TimeText", canvas, "", 32, UIAlignment.Right, Gold));
        time.Rect.Place(UIAlignment.TopRight, -96, 12, 300, 44);
        game.scoreText = score;
        game.timeText = time;
        var hint = MiniGameLayout.Ringed(Widgets.Label("Hint", canvas, WhacAMole.HintText, 24, UIAlignment.Center, Gold));
        hint.Rect.Place(UIAlignment.Top, 0, 60, 1200, 34);
        hint.RaycastTarget = false;

        var targets = new SceneObject("Targets", canvas);
        targets.AddComponent<UIRect>().Stretch();
        game.dong = Target(targets, "dong", "头像.佟湘玉", game);
        game.xi = Target(targets, "xi", "头像.剑客", game);
        game.nan = Target(targets, "nan", "头像.山贼", game);
        game.bei = Target(targets, "bei", "头像.和尚", game);
        game.wu = Target(targets, "wu", null, game);
        game.wu.GetRect().SizeDelta = new Vector2(96);

        var bomb = Widgets.Image("bomb", targets, BuiltinResources.GetPicture(BombPicture), Color.White);
        bomb.Rect.SizeDelta = new Vector2(TargetSize * 1.3f);
        bomb.RaycastTarget = false;
        game.bomb = bomb.Owner;

        var start = MiniGameLayout.Ringed(Widgets.Label("StartText", canvas, "", 30, UIAlignment.Center, Gold));
        start.Rect.Center(900, 50, 0, 0);
        start.RaycastTarget = false;
        game.startText = start;

        game.dialogPanel = MiniGameDialogBox.Build(canvas).Owner;
    }

    private static SceneObject Target(SceneObject parent, string name, string? head, WhacAMole game)
    {
        var image = Widgets.Image(name, parent, head == null ? null : Resource.GetImage(head), Color.White);
        image.Rect.SizeDelta = new Vector2(TargetSize);
        image.PreserveAspect = true;
        MiniGameLayout.PlaceAt(image.Rect, Vector2.Zero);
        image.Owner.AddComponent<MoleTap>().game = game;
        return image.Owner;
    }
}
