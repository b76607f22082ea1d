using System.Numerics;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The small named-state animations of the mini-game screens: a clip pops its object in (from 40 % to
/// full size) and, when the clip ends, the chain goes on to a following state whose scripts run next.
/// The clips carry no pictures of their own; the object shows its own text or picture.
/// </summary>
public static class MiniGameAnims
{
    public const string Idle = "idle";

    /// <summary>A blank clip that only paces the chain.</summary>
    public static SpriteClip Timing(float seconds) => new(Enumerable.Repeat<Picture?>(null, 10), 10f / seconds, loop: false);

    /// <summary>
    /// Puts an animator on the object with an idle state and <paramref name="state"/> (a pop of
    /// <paramref name="seconds"/>) leading to <paramref name="then"/>, which carries <paramref name="thenScripts"/>.
    /// </summary>
    public static SpriteAnimator Add(SceneObject obj, string state, float seconds, string then, params IAnimationStateScript[] thenScripts)
    {
        var set = new AnimationSet(obj.Name);
        set.Add(Idle, SpriteClip.Still(null));
        set.Add(state, Timing(seconds), then);
        set.AddScript(state, Pop.Instance);
        if (then != Idle)
        {
            set.Add(then, SpriteClip.Still(null));
        }

        foreach (var script in thenScripts)
        {
            set.AddScript(then, script);
        }

        set.DefaultState = Idle;
        var animator = obj.AddComponent<SpriteAnimator>();
        animator.Set = set;
        return animator;
    }

    /// <summary>Shows the object and grows it to its full size in a quarter of a second.</summary>
    public sealed class Pop : IAnimationStateScript
    {
        public static readonly Pop Instance = new();

        public void OnStateEnter(SpriteAnimator animator)
        {
            var obj = animator.Owner;
            obj.SetActive(true);
            obj.LocalScale = new Vector2(0.4f);
            Tween.Scale(obj, 1f, 0.25f);
        }
    }

    /// <summary>Hides the object when its state is entered.</summary>
    public sealed class Hide : IAnimationStateScript
    {
        public static readonly Hide Instance = new();

        public void OnStateEnter(SpriteAnimator animator) => animator.Owner.SetActive(false);
    }
}
