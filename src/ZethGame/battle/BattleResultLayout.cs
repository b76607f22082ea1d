using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out the end of a battle on the HUD canvas: the result panel "BattleResult" (the shared item list
/// "UI/ItemMenu" with "ResultText" and "DetailText" over its title strip and "ConfirmButton" in its
/// bottom strip), the shared two-button box for the revival offer and the shared item detail panel.
/// </summary>
public static class BattleResultLayout
{
    public const string TemplatePath = "UI/BattleResultPanel";
    public const string RibbonPath = "ui/result_ribbon";
    public const string LootTextName = "LootText";
    private const float Top = -(ItemMenuLayout.Height / 2);

    // A result without a list of items stands on a paper of its own, as tall as its verdict, details and button.
    private const float CompactHeight = 240;
    private const float CompactTop = -(CompactHeight / 2);

    public static void Register(Engine engine) => engine.Templates.Register(TemplatePath, parent => Build(parent).Owner);

    public static BattleResultUI Build(SceneObject? parent)
    {
        var holder = PanelKit.Root("BattleResultHUD", parent);
        var ui = holder.AddComponent<BattleResultUI>();
        var root = PanelKit.ModalRoot("BattleResult", holder);
        var paper = PanelKit.Frame(root, ItemMenuLayout.Width, CompactHeight, 0, 0, "ResultPaper");
        paper.RaycastTarget = false;
        var items = Engine.Current.Templates.Instantiate(ItemMenuLayout.TemplatePath, root)!;
        items.SetActive(false);
        // The verdict is written in gold on a lacquer ribbon across the list's title strip.
        var ribbonPicture = BuiltinResources.GetPicture(RibbonPath);
        var ribbon = Widgets.Image("ResultRibbon", root, ribbonPicture, ribbonPicture == null ? PanelKit.Lacquer : Color.White);
        ribbon.Rect.Center(380, 56, 0, Top + 38);
        ribbon.RaycastTarget = false;
        PanelKit.Text("ResultText", root, "", 34, ItemMenuLayout.Width - 60, 44, 0, Top + 34, UIAlignment.Center, PanelKit.Gold);
        PanelKit.Text("DetailText", root, "", 20, ItemMenuLayout.Width - 60, 30, 0, Top + 72);

        // A won battle that drops no item says so on its paper, as the item list says of an empty tab.
        PanelKit.Text(LootTextName, root, ItemMenu.EmptyText, 22, ItemMenuLayout.Width - 60, 30, 0, CompactTop + 130).Owner.SetActive(false);
        var confirm = PanelKit.Button("ConfirmButton", root, "确定", ui.OnBattleResultConfirm, 0, (ItemMenuLayout.Height / 2) - 36, 180, 48);
        items.GetComponent<ItemMenu>()?.ItemPreviewPanelObj?.GetComponent<ItemPreviewPanelUI>()?.KeepClear.Add(confirm.Owner);
        root.SetActive(false);
        ui.battleResultObj = root;
        Arrange(root, false);
        ui.msgBox2 = Engine.Current.Templates.Instantiate(DialogLayouts.MessageBox2Path, holder)?.GetComponent<MessageBox2UI>();
        ui.msgBox2?.Owner.SetActive(false);
        ui.itemDetailPanel = Engine.Current.Templates.Instantiate(ItemSkillDetailPanelLayout.TemplatePath, holder)?.GetComponent<ItemSkillDetailPanelUI>();
        ui.itemDetailPanel?.Owner.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Sets the verdict, the details and the confirm button over the item list when it shows, or on the
    /// result's own small paper when there is no list.
    /// </summary>
    public static void Arrange(SceneObject root, bool withList)
    {
        ArgumentNullException.ThrowIfNull(root);
        var top = withList ? Top : CompactTop;
        var bottom = withList ? ItemMenuLayout.Height / 2 : CompactHeight / 2;
        root.Find("ResultPaper")?.SetActive(!withList);
        root.Find("ItemMenu")?.SetActive(withList);
        root.Find("ResultRibbon")?.GetComponent<UIRect>()?.Center(380, 56, 0, top + 38);
        root.Find("ResultText")?.GetComponent<UIRect>()?.Center(ItemMenuLayout.Width - 60, 44, 0, top + 34);
        root.Find("DetailText")?.GetComponent<UIRect>()?.Center(ItemMenuLayout.Width - 60, 30, 0, top + 72);
        root.Find("ConfirmButton")?.GetComponent<UIRect>()?.Center(180, 48, 0, bottom - 36);
    }
}
