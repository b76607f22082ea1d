using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>A floating text: a label that drifts up from a cell and goes, or a large message rising from the middle.</summary>
public sealed class AttackInfo : Behaviour
{
    public const string TemplatePath = "UI/AttackInfo";

    private Label? Text => GetComponentInChildren<Label>(includeInactive: true);

    /// <summary>Rises 90 units above the cell, springs to a random spot over 1.5 s while growing, then goes.</summary>
    public void Display(int x, int y, string text, Color color, SceneObject? layer, CommonSettings.VoidCallBack? done)
    {
        if (Text is { } label)
        {
            label.Text = text;
            label.Color = color;
        }

        if (layer != null)
        {
            Owner.SetParent(layer);
        }

        Owner.Position = new Vector2(BattleField.ToScreenX(x), (80 * y) - 70);
        var dx = Tools.GetRandomInt(-50, 50);
        var dy = Tools.GetRandomInt(0, 50);
        Tween.Move(Owner, new Vector2(BattleField.ToScreenX(x) + dx, (80 * y) - 10 + dy), 1.5f)
            .Ease(Easing.OutElastic)
            .OnComplete(() =>
            {
                Owner.Destroy();
                done?.Invoke();
            });
        Tween.Scale(Owner, new Vector2(1.3f, 1.3f), 1.5f).Ease(Easing.OutExpo);
    }

    /// <summary>The large message: from the middle of the field up to 100 over 2 s.</summary>
    public void DisplayPopinfo(string text, Color color, SceneObject? layer)
    {
        if (Text is { } label)
        {
            label.Text = text;
            label.Color = color;
            label.FontSize = 30;
        }

        if (layer != null)
        {
            Owner.SetParent(layer);
        }

        Owner.Position = Vector2.Zero;
        Tween.MoveY(Owner, 100, 2f).OnComplete(() => Owner.Destroy());
    }
}
