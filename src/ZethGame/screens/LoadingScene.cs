using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out "Loading": a full-screen background (a random map picture once the bundles are open), a
/// dark band at the bottom with the tip, the status line, the bar and the percentage.
/// </summary>
public static class LoadingScene
{
    public static void Build()
    {
        new SceneObject("GameMain").AddComponent<GameMain>();

        var canvas = Widgets.Canvas();
        var root = canvas.Owner;
        var background = Widgets.Image("Background", root, null, SceneStyle.Ink);
        background.Owner.AddComponent<BgAdaptive>();

        var band = Widgets.Image("Band", root, null, SceneStyle.Shade);
        band.RaycastTarget = false;
        BottomBand(band.Rect, 170);

        var tip = Widgets.Label("SuggestTip", root, "", 24, UIAlignment.Center, SceneStyle.Gold);
        tip.Rect.Place(UIAlignment.Bottom, 0, -112, 1160, 40);
        tip.Owner.SetActive(false);

        var detail = Widgets.Label("Detail", root, "", 22, UIAlignment.Center, SceneStyle.Paper);
        detail.Rect.Place(UIAlignment.Bottom, 0, -64, 1160, 34);

        var slider = Widgets.Slider("ProgressSlider", root);
        slider.GetRect().Place(UIAlignment.Bottom, -40, -28, 1040, 20);
        slider.Interactable = false;
        Skin(slider.Owner, "Background", "ui/slider_bg");
        Skin(slider.Owner, "Fill", "ui/slider_fill");
        slider.Owner.Find("Handle")!.SetActive(false);

        var percent = Widgets.Label("ProgressText", root, "0%", 22, UIAlignment.Left, SceneStyle.Paper);
        percent.Rect.Place(UIAlignment.BottomRight, -24, -22, 96, 32);

        var ui = root.AddComponent<LoadingUI>();
        ui.BackgroundObj = background.Owner;
        ui.SuggestTipObj = tip.Owner;
        ui.DetailTextObj = detail.Owner;
        ui.ProgressSliderObj = slider.Owner;
        ui.ProgressTextObj = percent.Owner;
    }

    /// <summary>Puts a built-in picture on a part of a widget; the plain colour stays when the picture is missing.</summary>
    private static void Skin(SceneObject widget, string part, string picturePath)
    {
        var image = widget.Find(part)!.GetComponent<Image>()!;
        var picture = BuiltinResources.GetPicture(picturePath);
        if (picture != null)
        {
            image.Picture = picture;
            image.Color = Color.White;
        }
    }

    /// <summary>A band across the whole width at the bottom of the screen.</summary>
    private static void BottomBand(UIRect rect, float height)
    {
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, height);
        rect.AnchoredPosition = Vector2.Zero;
    }
}
