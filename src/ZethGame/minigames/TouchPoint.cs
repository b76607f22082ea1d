using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// One numbered circle of the touch game: its ring shrinks from three times the disc to the disc at its
/// ideal moment, 1.5 s after it starts; a tap is judged by how far from that moment it came.
/// </summary>
public sealed class TouchPoint : Behaviour, IPointerPressHandler
{
    public int Number = 1;
    public float secondCountTotal = 3;
    public float startTime;
    public float resizeRate = 5;
    public bool started;
    public bool overed;
    public float threshold_perfect = 0.2f;
    public float threshold_good = 0.4f;
    public float threshold_bad = 0.6f;
    public int score;

    /// <summary>The judgement shown, once scored or missed.</summary>
    public string? Judgement { get; private set; }

    /// <summary>The ring's scale now: 3 at the start, 1 at the ideal moment, 0 at 2.25 s, mirrored below zero after.</summary>
    public float RingScale { get; private set; } = 3;

    public SceneObject? Circle => Owner.FindChild("circle");

    public SceneObject? Bg => Owner.FindChild("circleBG");

    public SceneObject? ScoreEffect => Owner.FindChild("scoreEffect");

    /// <summary>
    /// The judgement of a tap <paramref name="offset"/> seconds before the ideal moment (negative: late):
    /// null when it is too early to count, else the judgement and its points. The windows are strict.
    /// </summary>
    public static (string Judgement, int Points)? Judge(float offset, float perfect = 0.2f, float good = 0.4f, float bad = 0.6f)
    {
        if (offset > bad)
        {
            return null;
        }

        var off = Math.Abs(offset);
        return off < perfect ? ("perfect", 7) : off < good ? ("good", 5) : ("bad", 3);
    }

    public void setNumber(int number)
    {
        Number = number;
        var picture = Resource.GetImage("UI.touch.circleBg" + number, true);
        SetPicture(Circle, picture);
        SetPicture(Bg, picture);
    }

    public void startCount()
    {
        startTime = Time.TimeSinceStart;
        started = true;
    }

    public bool isStarted() => started;

    public bool isOver() => overed;

    public void onClick()
    {
        if (!started || overed)
        {
            return;
        }

        var offset = (secondCountTotal / 2) - (Time.TimeSinceStart - startTime);
        var judged = Judge(offset, threshold_perfect, threshold_good, threshold_bad);
        if (judged == null)
        {
            return;
        }

        var (judgement, points) = judged.Value;
        if (judgement == "perfect")
        {
            AudioManager.Instance.PlayEffect(TouchUI.PerfectSoundKey);
            var background = RuntimeData.Instance.touchUI?.BackgroundObj;
            if (background != null)
            {
                Tween.Shake(background, 0.3f, 5f, 10f, 90f);
            }
        }

        score = points;
        overed = true;
        playEffect(judgement);
        RuntimeData.Instance.touchUI?.addScore(points);
    }

    /// <summary>The word a judgement shows, in its colour.</summary>
    public static (string Word, Color Color) JudgementWord(string judgement) => judgement switch
    {
        "perfect" => ("完美", new Color(246, 208, 96)),
        "good" => ("不错", new Color(143, 216, 106)),
        "bad" => ("勉强", new Color(240, 154, 74)),
        _ => ("未中", new Color(184, 184, 192)),
    };

    public void playEffect(string effectStr)
    {
        Judgement = effectStr;
        var effect = ScoreEffect;
        if (effect == null)
        {
            return;
        }

        if (effect.FindChild("Text")?.GetComponent<Label>() is { } word)
        {
            (word.Text, word.Color) = JudgementWord(effectStr);
        }

        // A judged circle is done: its ring goes, taps pass it by, and it comes over the live circles
        // so their rings never cloud its word.
        Circle?.SetActive(false);
        if (Owner.GetComponent<Image>() is { } hit)
        {
            hit.RaycastTarget = false;
        }

        Owner.SetAsLastSibling();
        effect.SetActive(true);
        effect.GetComponent<SpriteAnimator>()?.Play("scoreAnim", restart: true);
    }

    public void OnPointerDown(PointerEvent e) => onClick();

    public void OnPointerUp(PointerEvent e)
    {
    }

    protected override void OnFrame()
    {
        if (!started || overed)
        {
            return;
        }

        var elapsed = Time.TimeSinceStart - startTime;
        if (elapsed >= secondCountTotal)
        {
            overed = true;
            playEffect("miss");
            return;
        }

        RingScale = ((resizeRate - 1) * ((secondCountTotal / 2) - elapsed) / secondCountTotal) + 1;
        var circle = Circle;
        if (circle != null)
        {
            // A round ring mirrored through zero looks the same as one of the opposite size.
            circle.LocalScale = new Vector2(Math.Abs(RingScale));
        }
    }

    private static void SetPicture(SceneObject? obj, Picture? picture)
    {
        var image = obj?.GetComponent<Image>();
        if (image != null && picture != null)
        {
            image.Picture = picture;
        }
    }
}
