using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out "UI/ItemMenu" over a dimmed screen: the frame with "TitleText", the five kind tabs
/// ("全部", "装备", "秘籍", "消耗", "其他"), the list "SelectMenu" with its "CancelButton", and the hover
/// preview "ItemPreviewPanel" over everything.
/// </summary>
public static class ItemMenuLayout
{
    public const string TemplatePath = "UI/ItemMenu";
    public const float Width = 680;
    public const float Height = 660;

    private static readonly (string Name, string Caption, ItemFilter Filter)[] Tabs =
    [
        ("TabAll", "全部", ItemFilter.All),
        ("TabZhuangbei", "装备", ItemFilter.Zhuangbei),
        ("TabMiji", "秘籍", ItemFilter.Miji),
        ("TabCosta", "消耗", ItemFilter.Costa),
        ("TabSpecial", "其他", ItemFilter.Special),
    ];

    public static void Register(Engine engine) => engine.Templates.Register(TemplatePath, parent => Build(parent).Owner);

    public static ItemMenu Build(SceneObject? parent)
    {
        var root = PanelKit.ModalRoot("ItemMenu", parent);
        PanelKit.Frame(root, Width, Height);
        PanelKit.Text("TitleText", root, "", 30, Width - 80, 44, 0, -(Height / 2) + 46);
        var menu = root.AddComponent<ItemMenu>();

        const float tabWidth = 110;
        for (var i = 0; i < Tabs.Length; i++)
        {
            var (name, caption, filter) = Tabs[i];
            var x = (i - ((Tabs.Length - 1) / 2f)) * (tabWidth + 10);
            var tab = PanelKit.Button(name, root, caption, () => menu.SetFilter(filter), x, -(Height / 2) + 104, tabWidth, 40, 22);

            TabMark.Add(tab.Owner);
            menu.Tabs.Add((filter, tab.Owner));
        }

        var list = SelectMenuLayout.Build(root);
        var listHeight = Height - 150;
        list.GetRect().Center(Width - 40, listHeight, 0, 65);
        SelectMenuLayout.Embed(list, default);
        list.GetRect().Center(Width - 40, listHeight, 0, 65);
        menu.SelectMenuObj = list.Owner;

        // The list's cancel closes it; a list opened without one is left open by the player's "back" as by its buttons.
        PanelKit.ClosesOnBack(root, null);

        // What an empty tab or an empty bag shows in place of rows.
        menu.EmptyTextObj = PanelKit.Text(ItemMenu.EmptyTextName, root, ItemMenu.EmptyText, 24, Width - 80, 40, 0, -40).Owner;
        menu.EmptyTextObj.SetActive(false);

        var preview = HoverBoxLayouts.BuildItemPreview(root);
        menu.ItemPreviewPanelObj = preview.Owner;

        // The preview of a row never hides the tabs or the list's cancel.
        preview.KeepClear.AddRange(menu.Tabs.Select(t => t.Tab));
        if (list.Owner.FindChild("CancelButton") is { } cancel)
        {
            preview.KeepClear.Add(cancel);
        }
        root.SetActive(false);
        return menu;
    }
}
