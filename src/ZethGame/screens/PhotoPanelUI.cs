using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>The picture of the map the map screen drew last, shown large. It sits two levels below the map screen's object.</summary>
public sealed class PhotoPanelUI : Behaviour
{
    public void Show()
    {
        var map = Owner.Parent?.Parent?.GetComponent<IMapScreen>()?.CurrentMap;
        if (Owner.GetComponent<Image>() is { } image)
        {
            image.Picture = map == null ? null : Resource.GetImage(map.Pic);
        }

        Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);
}
