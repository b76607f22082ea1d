/*
 * Show rebuilds the list on each call: it empties the menu, makes a row from the template for each
 * sprite, hands finished rows to the menu, then activates its own object.
 */
using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>The list of every combatant, own side in yellow and enemies in red; a row opens the role's sheet read-only.</summary>
public sealed class BattleRoleListPanelUI : Behaviour
{
    public SceneObject? SelectMenuObj;
    public string RoleItemTemplate = BattleHudLayout.RoleRowPath;
    public SceneObject? RolePanelObj;

    public SelectMenu? selectMenu => SelectMenuObj?.GetComponent<SelectMenu>();

    public void Show(IEnumerable<BattleSprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var menu = selectMenu;
        menu?.Clear();
        // Iterates over a copy, so the caller's collection may change while rows are being built.
        foreach (var sprite in sprites.ToList())
        {
            var role = sprite.Fighter.Role;
            var row = Engine.Current.Templates.Instantiate(RoleItemTemplate, Owner);
            if (row == null || role == null)
            {
                // The row was created under Owner, so one without a role must be destroyed or it
                // would stay there outside the menu.
                row?.Destroy();
                continue;
            }

            if (row.Find("Head")?.GetComponent<Image>() is { } head)
            {
                head.Picture = Resource.GetImage(role.Head);
            }

            if (row.Find("Text")?.GetComponent<Label>() is { } text)
            {
                text.Text = role.Name ?? "";
                text.Color = sprite.Fighter.Team == 1 ? BattleColors.Yellow : BattleColors.Red;
            }

            // The lambda captures this iteration's role, but RolePanelObj is read at click time.
            row.GetComponent<Button>()?.Clicked.AddListener(() => RolePanelObj?.GetComponent<RolePanelUI>()?.Show(role, null, false));
            menu?.AddItem(row);
        }

        menu?.Show(() => Owner.SetActive(false));
        Owner.SetActive(true);
    }
}
