/*
 * Show stores the role and its sheet, and each button handler passes a fixed attribute key through
 * Add to RolePanelUI.TryAddPoint.
 */
using ZethEngine;
using ZethGame;

/// <summary>The point panel of the sheet's free-points button: one "+" per spendable attribute, on every platform.</summary>
public sealed class LeftPointPanelUI : Behaviour
{
    private Role? _role;
    private RolePanelUI? _ui;

    public void Show(Role r, RolePanelUI ui)
    {
        _role = r;
        _ui = ui;
        Owner.SetActive(true);
    }

    public void AddBili() => Add("bili");

    public void AddWuxing() => Add("wuxing");

    public void AddShenfa() => Add("shenfa");

    public void AddFuyuan() => Add("fuyuan");

    public void AddGengu() => Add("gengu");

    public void AddDingli() => Add("dingli");

    /// <summary>
    /// Only hides the panel; the stored role and sheet stay until the next Show.
    /// </summary>
    public void OnCancel() => Owner.SetActive(false);

    private void Add(string key)
    {
        // Before the first Show there is no role, so a press does nothing.
        if (_role != null)
        {
            RolePanelUI.TryAddPoint(_role, key, _ui);
        }
    }
}
