using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>Lays out "UI/PhotoPanel": the map picture over most of the screen, keeping its shape; a click closes it.</summary>
public static class PhotoPanelLayout
{
    public const string TemplatePath = "UI/PhotoPanel";

    public static void Register(Engine engine) => engine.Templates.Register(TemplatePath, parent => Build(parent).Owner);

    public static PhotoPanelUI Build(SceneObject? parent)
    {
        var image = Widgets.Image("PhotoPanel", parent ?? Widgets.Canvas("PhotoCanvas", PanelKit.PanelSortOrder).Owner, null);
        image.Rect.Stretch(Padding.All(24));
        image.PreserveAspect = true;
        var panel = image.Owner.AddComponent<PhotoPanelUI>();
        image.Owner.AddComponent<Button>().Clicked.AddListener(panel.Hide);
        image.Owner.SetActive(false);
        return panel;
    }
}
