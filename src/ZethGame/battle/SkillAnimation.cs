using System.Numerics;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The component of every skill effect: it places the effect and, when the effect's clip ends and calls
/// <see cref="Clear"/>, removes it and runs the step it was given (for a cast's first effect, the turn's end).
/// </summary>
public sealed class SkillAnimation : Behaviour
{
    private CommonSettings.VoidCallBack? _callback;

    /// <summary>The effect on a cell, in front of the sprites.</summary>
    public void Display(int x, int y, CommonSettings.VoidCallBack? callback)
    {
        Place(new Vector2(BattleField.ToScreenX(x), BattleField.ToScreenY(y)), y - 200);
        _callback = callback;
    }

    /// <summary>A screen effect over the caster's cell.</summary>
    public void DisplayEffect(int x, int y) => Place(new Vector2(BattleField.ToScreenX(x), BattleField.ToScreenY(y) + 50), -1);

    /// <summary>A screen effect in the middle of the screen.</summary>
    public void DisplayEffectNotFollowSprite() => Place(Vector2.Zero, -1);

    public void SetCallback(CommonSettings.VoidCallBack? callback) => _callback = callback;

    /// <summary>The end of the clip: the effect goes, then its step runs.</summary>
    public void Clear()
    {
        if (IsAlive)
        {
            Owner.Destroy();
        }

        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    protected override void OnCreated()
    {
        // The clip that ends the effect is the first state of its animator.
        if (GetComponentInChildren<SpriteAnimator>() is { } animator)
        {
            animator.ClipEnded += (_, _) => Clear();
        }
    }

    private void Place(Vector2 position, float z)
    {
        Owner.Position = position;
        DrawDepth.Set(Owner, z);
    }
}
