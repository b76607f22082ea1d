using System.Numerics;
using ZethEngine;

/// <summary>
/// A developer's figure that strikes from a fighter (no code of the game uses it): attached under a
/// parent at a fixed spot it plays its attack; killed, it goes.
/// </summary>
public sealed class ChuzhaoSprite : Behaviour
{
    /// <summary>Where the figure stands under its parent.</summary>
    public static readonly Vector2 AttachedAt = new(-9f, 47.8f);

    public void Attach(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Owner.SetParent(parent);
        Owner.LocalPosition = AttachedAt;
        GetComponent<SpriteAnimator>()?.Play("attack", restart: true);
    }

    public void Kill() => Owner.Destroy();
}
