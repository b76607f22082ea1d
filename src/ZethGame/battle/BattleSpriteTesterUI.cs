using ZethEngine;
using ZethEngine.UI;

/// <summary>
/// A developer's test bench for the figures (no scene of the game opens it): its buttons play one of the
/// four states on every animated figure of the scene, and its slider sets the game's speed.
/// </summary>
public sealed class BattleSpriteTesterUI : Behaviour
{
    private static readonly string[] States = ["stand", "move", "attack", "be"];

    public SceneObject? SpeedSlider;

    public void OnStand() => PlayAll(States[0]);

    public void OnMove() => PlayAll(States[1]);

    public void OnAttack() => PlayAll(States[2]);

    public void OnBe() => PlayAll(States[3]);

    /// <summary>The slider's value becomes the engine's time scale.</summary>
    public void OnSpeedChanged()
    {
        if (SpeedSlider?.GetComponent<Slider>() is { } slider)
        {
            Time.TimeScale = slider.Value;
        }
    }

    /// <summary>How many states a figure has.</summary>
    public int GetAnimationStateCount() => States.Length;

    private void PlayAll(string state)
    {
        foreach (var animator in Owner.Engine.FindAll<SpriteAnimator>().ToList())
        {
            animator.Play(state, restart: true);
        }
    }
}
