namespace ZethEngine.UI;

public static class UIExtensions
{
    /// <summary>The object's UI rectangle, added when it has none.</summary>
    public static UIRect GetRect(this SceneObject obj) => obj.GetOrAddComponent<UIRect>();

    /// <summary>The UI rectangle of a component's object (a button's, a scroll view's).</summary>
    public static UIRect GetRect(this Component component) => component.Owner.GetOrAddComponent<UIRect>();
}
