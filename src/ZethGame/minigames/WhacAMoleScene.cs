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

    /// <summary>How far down the band under the score, the time and the line of how to play reaches.</summary>
    public const float HeadHeight = 100;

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

        // The score, the time and the line of how to play stand on a band over the targets that rise under it.
        MiniGameLayout.Band(canvas, HeadHeight);
        var score = Widgets.Label("ScoreText", canvas, "", 32, UIAlignment.Left, Gold);
        score.Rect.Place(UIAlignment.TopLeft, 24, 12, 300, 44);
        var time = Widgets.Label("TimeText", canvas, "", 32, UIAlignment.Right, Gold);
        time.Rect.Place(UIAlignment.TopRight, -96, 12, 300, 44);
        game.scoreText = score;
        game.timeText = time;
        var hint = Widgets.Label("Hint", canvas, WhacAMole.HintText, 24, UIAlignment.Center, Gold);
        hint.Rect.Place(UIAlignment.Top, 0, 60, 1200, 34);
        hint.RaycastTarget = false;

        var start = MiniGameLayout.Plated("StartPlate", canvas, "", 30, Gold);
        start.Owner.Parent!.GetRect().Center(560, 56, 0, 0);
        game.startText = start;
        game.startPlate = start.Owner.Parent;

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
