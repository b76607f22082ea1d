/*
 * Builds the dodge game's objects in code and wires them to DodgeUI, which runs the play. Build
 * makes the controller early, because the walls and rails are measured from its field, and the
 * balls, figure, buttons and dialog panel are then stored in its members. Wall and Ball make
 * trigger objects whose contacts DodgeUI answers, while FieldFrame only draws the border. World y
 * points up, so field.Bottom, the larger y, is the upper edge.
 */
using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out "Dodge": the inn's courtyard as the ground, a walled field with four balls in its corners
/// and the hero's figure in the middle, the start button and the dialog box.
/// </summary>
public static class DodgeScene
{
    public const string BallPicture = "ui/minigames/ball";
    public const string GroundKey = "地图.同福客栈";
    public const string StartText = "开始";
    public const string BackText = "返回";
    public const string HintText = "点“开始”后，用鼠标带着自己躲开四个球，坚持得越久奖励越好！";

    public const float BallSize = 44;
    public const float FigureSize = 72;

    private static readonly Color Wood = new(92, 58, 36);
    private static readonly Color Gold = new(236, 200, 120);

    public static void Build()
    {
        MiniGameLayout.Camera(new Color(58, 52, 44));
        var ground = new SceneObject("Ground").AddComponent<SpriteRenderer>();
        ground.Picture = Resource.GetImage(GroundKey);
        ground.Size = new Vector2(1280, 720);
        ground.Color = new Color(255, 255, 255, 120);
        ground.SortOrder = -10;

        // The type stays at its default 0, which marks this DodgeUI as the controller; the
        // figure's script finds it by that value.
        var controller = new SceneObject("Controller").AddComponent<DodgeUI>();
        var field = controller.field;
        // Each wall is 40 thick and its centre lies 20 outside the field, so its inner face meets
        // the edge: the top one is centred at 280 + 20 = 300 and spans 280 to 320.
        Wall("wallTop", 1, new Vector2(0, field.Bottom + 20), new Vector2(field.Width + 80, 40));
        Wall("wallBottom", 2, new Vector2(0, field.Y - 20), new Vector2(field.Width + 80, 40));
        Wall("wallLeft", 3, new Vector2(field.X - 20, field.Y + (field.Height / 2)), new Vector2(40, field.Height + 80));
        Wall("wallRight", 4, new Vector2(field.Right + 20, field.Y + (field.Height / 2)), new Vector2(40, field.Height + 80));

        var ballPicture = BuiltinResources.GetPicture(BallPicture);
        // The object names must differ, since DodgeUI keys each ball's velocity by name and looks
        // it up again on contact.
        controller.dong = Ball("dong", new Vector2(-420, 170), ballPicture);
        controller.xi = Ball("xi", new Vector2(420, 170), ballPicture);
        controller.nan = Ball("nan", new Vector2(-420, -190), ballPicture);
        controller.bei = Ball("bei", new Vector2(420, -190), ballPicture);

        // Bounce ignores a collider whose owner has this name, so the figure can touch walls
        // freely.
        var figure = new SceneObject("zhu");
        var renderer = figure.AddComponent<SpriteRenderer>();
        renderer.Size = new Vector2(FigureSize);
        renderer.SortOrder = 5;
        figure.Position = new Vector2(0, -110);
        // DodgeUI moves the figure through this body; without it the pointer would steer nothing.
        figure.AddComponent<Body2D>().Kind = BodyKind.Kinematic;
        var body = figure.AddComponent<CircleCollider2D>();
        // The radius is 72 × 0.42 = 30.24, under the picture's half width of 36, so a ball may
        // overlap the rim slightly before it counts as a hit.
        body.Radius = FigureSize * 0.42f;
        body.IsTrigger = true;
        figure.AddComponent<DodgeUI>().type = -1;
        controller.zhu = renderer;

        var canvas = Widgets.Canvas("Canvas", 10).Owner;
        FieldFrame(canvas, field);
        MiniGameLayout.Band(canvas, 46);
        var hint = Widgets.Label("Hint", canvas, HintText, 24, UIAlignment.Center, Gold);
        hint.Rect.Place(UIAlignment.Top, 0, 6, 1200, 34);
        hint.RaycastTarget = false;
        var start = Widgets.Button("StartButton", canvas, StartText, controller.StartClick, 30);
        start.GetRect().Center(160, 60, 0, 110);
        PanelKit.Skin(start);
        controller.startButton = start.Owner;
        var back = Widgets.Button("BackButton", canvas, BackText, controller.BackClick, 26);
        back.GetRect().Center(160, 52, 0, 184);
        PanelKit.Skin(back);
        controller.backButton = back.Owner;
        // The lambda reads CanLeave when asked; a value taken here would stay true after the start
        // click.
        PanelKit.ClosesOnBack(canvas, controller.BackClick, () => controller.CanLeave);

        // GameOver fetches the dialog script from this panel and, if there is none, returns to the
        // inn without showing the result.
        controller.dialogPanel = MiniGameDialogBox.Build(canvas).Owner;
    }

    /// <summary>
    /// The type picks the direction Bounce gives a ball: 1 down, 2 up, 3 right, 4 left.
    /// </summary>
    private static void Wall(string name, int type, Vector2 at, Vector2 size)
    {
        var wall = new SceneObject(name);
        wall.Position = at;
        var box = wall.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        wall.AddComponent<DodgeUI>().type = type;
    }

    private static SpriteRenderer Ball(string name, Vector2 at, Picture? picture)
    {
        var ball = new SceneObject(name);
        ball.Position = at;
        var renderer = ball.AddComponent<SpriteRenderer>();
        renderer.Picture = picture;
        renderer.Size = new Vector2(BallSize);
        renderer.SortOrder = 4;
        var collider = ball.AddComponent<CircleCollider2D>();
        // Half the drawn size, 22, matches the radius Move uses to fold a ball back at the field's
        // edge.
        collider.Radius = BallSize / 2;
        collider.IsTrigger = true;
        return renderer;
    }

    /// <summary>The wooden rails around the field, drawn on the canvas just outside it.</summary>
    private static void FieldFrame(SceneObject canvas, RectF field)
    {
        void Rail(string name, float x, float y, float w, float h)
        {
            var rail = Widgets.Image(name, canvas, null, Wood);
            rail.RaycastTarget = false;
            // PlaceAt negates y for the canvas, so the rails take the same world coordinates as
            // the walls.
            MiniGameLayout.PlaceAt(rail.Rect, new Vector2(x, y));
            rail.Rect.SizeDelta = new Vector2(w, h);
        }

        var midY = field.Y + (field.Height / 2);
        // The extra 24 of length is one 12-thick rail at each end, which closes the corners.
        Rail("RailTop", 0, field.Bottom + 6, field.Width + 24, 12);
        Rail("RailBottom", 0, field.Y - 6, field.Width + 24, 12);
        Rail("RailLeft", field.X - 6, midY, 12, field.Height + 24);
        Rail("RailRight", field.Right + 6, midY, 12, field.Height + 24);
    }
}
