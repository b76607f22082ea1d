using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out the player's HUD of "Battle" on its canvas: the action menu at the bottom (portrait, the
/// move, item, rest, attack and list buttons, the key hints "SuggestKeyText" and the skill bar with the
/// current-skill image), the cancel button, the settings corner, the combatant list, the read-only
/// sheet, the item menu with its detail panel, the message box and the result panel; and the camera fitter.
/// </summary>
public static class BattleHudLayout
{
    public const string SkillItemPath = "UI/BattleSkillSelectItem";
    public const string RoleRowPath = "UI/BattleRoleRow";
    public const string SkillFramePath = "ui/skill_frame";
    public const string SealTagPath = "ui/seal_tag";
    public const string KeyHints = "快捷键  Q:列表  W:移动  E:物品  R:休息  Tab:状态";

    private const float SkillSize = 64;

    /// <summary>The action menu's height at the bottom of the screen.</summary>
    public const float ActionMenuHeight = 170;

    // Under the icon: the skill's name, and under that a unique move's own name.
    private const float NameHeight = 20;
    private const float UniqueHeight = 18;
    private const float SkillItemHeight = SkillSize + 2 + NameHeight + UniqueHeight;
    private static readonly Color Bar = new(16, 14, 20, 210);

    // The bar as it stands over the field's ground, a shade lighter than its own ink.
    private static readonly Color BarOverField = new(48, 44, 44);

    /// <summary>The lacquer plate under a settings toggle that is on.</summary>
    public const string LitName = "Lit";

    private static readonly Color LitPlate = new(150, 44, 30);

    /// <summary>The tooltips' ground: solid, so no button or row of the bar shows through the words.</summary>
    public static readonly Color TooltipGround = new(24, 22, 30);

    // The roster's rows: a faint lacquer over the paper.
    private static readonly Color RoleRowGround = new(200, 171, 140);

    public static void Register(Engine engine)
    {
        engine.Templates.Register(SkillItemPath, BuildSkillItem);
        engine.Templates.Register(RoleRowPath, BuildRoleRow);
    }

    public static void Build(BattleField field, SceneObject canvas, SceneObject camera)
    {
        ArgumentNullException.ThrowIfNull(field);
        camera.AddComponent<CameraAdjustUI>();
        field.mainCamera = camera.GetComponent<Camera2D>();
        BuildActionMenu(field, canvas);

        var cancel = PanelKit.Button("CancelButton", canvas, "取消", null, 0, 0, 140, 48);
        cancel.GetRect().Place(UIAlignment.BottomRight, -24, -190, 140, 48);
        cancel.Owner.SetActive(false);
        field.cancelButtonObj = cancel.Owner;

        // The corner sits on a dark plate: the battle grounds are pale ink washes that swallow light captions.
        // It has a canvas of its own, under the HUD's, shown from the fight's first frame while the HUD
        // waits for the fighters: the switches carried over from the last fight show as they stand.
        var config = new SceneObject("BattleConfig", Widgets.Canvas("BattleConfigCanvas", -1).Owner);
        config.AddComponent<UIRect>().Place(UIAlignment.TopLeft, 12, 10, 268, 44);
        config.AddComponent<Image>().Color = Bar;
        var auto = PanelKit.Toggle("AutoBattleToggle", config, "自动战斗", 20, PanelKit.Gold);
        auto.GetRect().Place(UIAlignment.Left, 10, 0, 140, 36);
        var speed = PanelKit.Toggle("SpeedUpToggle", config, "加速", 20, PanelKit.Gold);
        speed.GetRect().Place(UIAlignment.Left, 162, 0, 100, 36);
        Lit(auto);
        Lit(speed);

        // Made after its toggles: it sets them from the options when it is created.
        var configUI = config.AddComponent<BattleConfigUI>();
        configUI.battleFieldObj = field.Owner;
        auto.Changed.AddListener(_ => configUI.OnAutoBattle());
        speed.Changed.AddListener(_ => configUI.OnSpeedUp());
        field.configUI = configUI;

        var list = PanelKit.ModalRoot("BattleRoleListPanel", canvas);
        var listUI = list.AddComponent<BattleRoleListPanelUI>();
        listUI.SelectMenuObj = Engine.Current.Templates.Instantiate(SelectMenuLayout.TemplatePath, list);
        list.SetActive(false);
        field.BattleRoleListPanelObj = list;

        field.rolePanelObj = Hidden(RolePanelLayout.TemplatePath, canvas);
        listUI.RolePanelObj = field.rolePanelObj;
        field.itemPanelObj = BelowTheHint(Hidden(ItemMenuLayout.TemplatePath, canvas));
        field.itemDetailPanelObj = Hidden(ItemSkillDetailPanelLayout.TemplatePath, canvas);
        field.messageBoxObj = Hidden(DialogLayouts.MessageBoxPath, canvas);

        var result = BattleResultLayout.Build(canvas);
        field.resultUI = result;
        field.battleResultObj = result.battleResultObj;
    }

    /// <summary>
    /// A modal panel under the hint line, which tells what the panel is for: the panel moves down clear of
    /// the line and its dim stops short of it. The whole window still takes the pointer, so nothing under
    /// the line is clicked through the open panel.
    /// </summary>
    private static SceneObject? BelowTheHint(SceneObject? modal)
    {
        if (modal?.GetComponent<Image>() is not { } shade)
        {
            return modal;
        }

        var top = BattleScene.BandTop + BattleScene.BandHeight + 4;
        foreach (var part in modal.Children)
        {
            part.GetRect().AnchoredPosition += new Vector2(0, top / 2);
        }

        var dim = Widgets.Image("_dim", modal, null, shade.Color);
        dim.Rect.Stretch(new Padding(0, top, 0, 0));
        dim.RaycastTarget = false;
        dim.Owner.SetAsFirstSibling();
        shade.Color = Color.Transparent;
        return modal;
    }

    private static SceneObject? Hidden(string template, SceneObject canvas)
    {
        var obj = Engine.Current.Templates.Instantiate(template, canvas);
        obj?.SetActive(false);
        return obj;
    }

    // A setting that is on lights its part of the corner in lacquer red under its tick, so the corner shows
    // at a glance whether the computer fights and whether the fight runs fast; the gold caption reads on
    // the red as on the dark plate.
    private static void Lit(Toggle toggle)
    {
        var lit = new SceneObject(LitName, toggle.Owner);
        lit.SetAsFirstSibling();
        lit.AddComponent<UIRect>().Stretch(new Padding(-4, -2, -4, -2));
        lit.AddComponent<Image>().Color = LitPlate;
        lit.SetActive(false);
    }

    private static void BuildActionMenu(BattleField field, SceneObject canvas)
    {
        var menu = new SceneObject("SpriteActionMenu", canvas);
        menu.AddComponent<UIRect>().Place(UIAlignment.Bottom, 0, 0, 1280, ActionMenuHeight);
        menu.AddComponent<Image>().Color = Bar;
        menu.SetActive(false);
        field.spriteActionMenu = menu;

        var head = Widgets.Image("RoleHead", menu, null);
        head.Rect.Place(UIAlignment.Left, 16, 0, 130, 130);
        head.PreserveAspect = true;
        var headButton = head.Owner.AddComponent<Button>();
        headButton.Clicked.AddListener(field.ShowCurrentRoleInfo);
        field.actionBarRoleHeadObj = head.Owner;

        (string Name, string Caption, Action Click)[] buttons =
        [
            ("MoveButton", "移动", field.OnMoveButtonClicked),
            ("ItemButton", "物品", field.OnItemButtonClicked),
            ("RestButton", "休息", field.OnRestButtonClicked),
            ("AttackButton", "攻击", field.OnAttackButtonClicked),
            ("RoleListButton", "列表", field.RoleListButtonClicked),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = PanelKit.Button(buttons[i].Name, menu, buttons[i].Caption, buttons[i].Click, 0, 0, 96, 44, 22);
            button.GetRect().Place(UIAlignment.TopLeft, 164 + (i * 104), 14, 96, 44);
        }

        var keys = Widgets.Label("SuggestKeyText", menu, KeyHints, 18, UIAlignment.Left, PanelKit.Gold);
        keys.Rect.Place(UIAlignment.TopLeft, 690, 24, 340, 26);
        keys.RaycastTarget = false;

        var bar = new SceneObject("SkillSelectPanel", menu);
        bar.AddComponent<UIRect>().Place(UIAlignment.TopLeft, 164, 66, 820, SkillItemHeight);
        var panel = bar.AddComponent<BattleSkillSelectPanelUI>();
        var holder = new SceneObject("SelectPanel", bar);
        holder.AddComponent<UIRect>().Stretch();
        holder.AddComponent<RectClip>();
        var content = new SceneObject("SelectContent", holder);
        content.AddComponent<UIRect>().Stretch();
        content.AddComponent<HorizontalLayout>().Spacing = 8;
        panel.ParentBattleField = field.Owner;
        field.SkillSelectPanelObj = bar;
        panel.SkillTooltipObj = SkillTooltip("SkillTooltip", bar);

        // The image and its two names fill the bar's height, the special move's name last, above the window's edge.
        var current = Widgets.Image("CurrentSkillImage", menu, null);
        current.Rect.Place(UIAlignment.Right, -170, -29, 96, 96);
        current.PreserveAspect = true;
        current.Owner.AddComponent<CurrentSkillImageUI>();
        var name = OnBar(Widgets.Label("Text", current.Owner, "", 20, UIAlignment.Center, Color.White));
        name.Rect.Place(UIAlignment.Bottom, 0, 30, 200, 28);
        var unique = OnBar(Widgets.Label("TextUnique", current.Owner, "", 18, UIAlignment.Center, Color.White));
        unique.Rect.Place(UIAlignment.Bottom, 0, 56, 200, 26);
        unique.Owner.SetActive(false);
        StatusTag(current.Owner, 96, 18);
        SkillTooltip(ToolTipUI.DefaultChildName, current.Owner);
        current.Owner.AddComponent<ToolTipUI>();
        panel.CurrentSkillImage = current.Owner;
    }

    // A skill's name in its own colour on the dark bar: the pure red of a special move is lightened until it reads there.
    private static Label OnBar(Label label) => PanelKit.OnDark(label, BarOverField);

    /// <summary>The name of the band over a skill's icon that says what the skill lacks to be paid now ("怒气不足", "内力不足").</summary>
    public const string StatusTagName = "StatusTag";

    // The band across the icon's foot, hidden until a skill cannot be paid: a lacquer strip with the want in paper colour.
    /// <summary>The corner of a skill's icon that says the rage it costs ("怒气2"), on a skill that costs any.</summary>
    public const string CostTagName = "CostTag";

    /// <summary>The corner of a skill's icon that marks a move learned during the fight ("新") until it is used or hovered.</summary>
    public const string NewTagName = "NewTag";

    // A small dark corner plate on the icon with its words in a light ink, hidden until its skill wants it.
    private static void CornerTag(string name, SceneObject icon, UIAlignment corner, float width, string words, Color ground, Color ink)
    {
        var tag = Widgets.Image(name, icon, null, ground);
        tag.Rect.Place(corner, 0, 0, width, 18);
        tag.RaycastTarget = false;
        var text = Widgets.Label("Text", tag.Owner, words, 13, UIAlignment.Center, ink);
        text.Rect.Stretch();
        text.RaycastTarget = false;
        tag.Owner.SetActive(false);
    }

    private static void StatusTag(SceneObject icon, float width, int fontSize)
    {
        var tag = Widgets.Image(StatusTagName, icon, null, PanelKit.Lacquer);
        tag.Rect.Place(UIAlignment.Bottom, 0, 0, width, fontSize + 6);
        tag.RaycastTarget = false;
        var words = Widgets.Label("Text", tag.Owner, "", fontSize, UIAlignment.Center, PanelKit.Paper);
        words.Rect.Stretch();
        words.RaycastTarget = false;
        tag.Owner.SetActive(false);
    }

    /// <summary>A hidden dark tooltip box with its label "Text"; its owner sizes and places it when it opens.</summary>
    private static SceneObject SkillTooltip(string name, SceneObject parent)
    {
        var tooltip = Widgets.Panel(name, parent, TooltipGround);
        tooltip.Rect.Place(UIAlignment.TopLeft, 0, -150, BattleSkillSelectPanelUI.TooltipWidth, 140);
        tooltip.RaycastTarget = false;
        var text = Widgets.Label("Text", tooltip.Owner, "", 16, UIAlignment.TopLeft, Color.White);

        // The green of a ready cooldown and the red of the power are lightened on the dark box until they read.
        text.Ground = TooltipGround;
        text.GroundInk = Color.White;
        text.Rect.Stretch(Padding.All(8));
        text.RaycastTarget = false;
        tooltip.Owner.SetActive(false);
        return tooltip.Owner;
    }

    private static SceneObject BuildSkillItem(SceneObject? parent)
    {
        var item = new SceneObject("BattleSkillSelectItem", parent);
        item.AddComponent<UIRect>().SetSize(SkillSize + 36, SkillItemHeight);
        item.AddComponent<LayoutElement>().PreferredWidth = SkillSize + 36;
        var toggle = Widgets.Image("Toggle", item, BuiltinResources.GetPicture(SkillFramePath), PanelKit.Gold);
        toggle.Rect.Place(UIAlignment.Top, 0, -4, SkillSize + 8, SkillSize + 8);
        toggle.RaycastTarget = false;
        toggle.Owner.SetActive(false);
        var icon = Widgets.Image("IconImage", item, null);
        icon.Rect.Place(UIAlignment.Top, 0, 0, SkillSize, SkillSize);
        icon.RaycastTarget = false;
        var cooldown = Widgets.Image("CoolDownImage", icon.Owner, null, new Color(0, 0, 0, 170));
        cooldown.Rect.Stretch();
        cooldown.Fill = ImageFill.Vertical;
        cooldown.FillAmount = 0;
        cooldown.RaycastTarget = false;
        // A sealed skill wears a cinnabar stamp in its corner, the mark written on it in paper colour.
        var sealPicture = BuiltinResources.GetPicture(SealTagPath);
        var seal = Widgets.Image("SealTag", icon.Owner, sealPicture, sealPicture == null ? PanelKit.Lacquer : Color.White);
        seal.Rect.Place(UIAlignment.TopRight, 4, -4, 30, 30);
        seal.RaycastTarget = false;
        var sealMark = Widgets.Label("Text", seal.Owner, "封", 20, UIAlignment.Center, PanelKit.Paper);
        sealMark.Rect.Stretch();
        sealMark.RaycastTarget = false;
        seal.Owner.SetActive(false);
        StatusTag(icon.Owner, SkillSize, 14);
        CornerTag(CostTagName, icon.Owner, UIAlignment.TopLeft, 40, "", PanelKit.SolidBox, BattleColors.Yellow);
        CornerTag(NewTagName, icon.Owner, UIAlignment.TopRight, 20, "新", PanelKit.Lacquer, PanelKit.Paper);
        var text = OnBar(Widgets.Label("Text", item, "", 16, UIAlignment.Center, Color.White));
        text.Rect.Place(UIAlignment.Top, 0, SkillSize + 2, SkillSize + 36, NameHeight);
        text.RaycastTarget = false;
        var unique = OnBar(Widgets.Label("TextUnique", item, "", 14, UIAlignment.Center, Color.White));
        unique.Rect.Place(UIAlignment.Top, 0, SkillSize + 2 + NameHeight, SkillSize + 36, UniqueHeight);
        unique.RaycastTarget = false;
        unique.Owner.SetActive(false);
        var click = new SceneObject("Button", item);
        click.AddComponent<UIRect>().Stretch();
        click.AddComponent<Image>().Color = Color.Transparent;
        click.AddComponent<Button>();
        var tip = click.AddComponent<ToolTipUI>();
        tip.TooltipObj = SkillTooltip("Tooltip", click);

        // A press shows the tooltip for a while of its own, which a lifted finger does not cut short.
        tip.IsTouchEnable = false;
        click.AddComponent<BattleSkillPress>();
        item.AddComponent<BattleSkillSelectItemUI>();
        return item;
    }

    private static SceneObject BuildRoleRow(SceneObject? parent)
    {
        var row = new SceneObject("BattleRoleRow", parent);
        row.AddComponent<UIRect>().SetSize(520, 64);
        row.AddComponent<LayoutElement>().PreferredHeight = 64;
        var face = row.AddComponent<Image>();
        face.Color = new Color(110, 36, 30, 60);
        row.AddComponent<Button>().TargetGraphic = face;
        var head = Widgets.Image("Head", row, null);
        head.Rect.Place(UIAlignment.Left, 8, 0, 56, 56);
        head.RaycastTarget = false;
        var text = Widgets.Label("Text", row, "", 24, UIAlignment.Left, Color.White);
        text.Rect.Stretch(new Padding(76, 0, 8, 0));
        text.RaycastTarget = false;

        // The side's yellow and red are deepened on the row's tan until they read.
        text.Ground = RoleRowGround;
        text.GroundInk = PanelKit.Ink;
        return row;
    }
}
