/*
 * Checks the tower picker as a player would use it: each test builds the panel from its template
 * over the title screen, fills it with Show and clicks through the headless host. The rows are
 * read back from the list's content object, and the callback given to Show gathers the keys in a
 * list, so what was handed over can be told from what is only marked. The host is stepped after
 * each Show, before the rows are read or clicked.
 */
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.StoryTests;

/// <summary>The second tower picker over the shipped towers: one row per key, one mark, the confirm and the cancel.</summary>
public sealed class SceneSelectMenuTests : StoryStatics
{
    /// <summary>
    /// Reads whether the row's mark child is active; a row without such a child throws here and
    /// does not pass as unmarked.
    /// </summary>
    private static bool Marked(SceneObject row) => row.FindChild(SceneSelectMenu.MarkName)!.ActiveSelf;

    [Fact]
    public void ARowClickMarksThatRowAloneAndTheConfirmHandsItsKeyOver()
    {
        var host = GameAtTitle();
        var panel = host.Engine.Templates.Instantiate(SceneSelectLayout.PickerPath)!;
        var picker = panel.GetComponentInChildren<SceneSelectMenu>(true)!;
        var towers = ResourceManager.GetAll<Tower>()!.ToList();
        var picked = new List<string>();
        picker.Show(towers, picked.Add);
        host.Step(2);

        var content = picker.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!;
        var rows = content.Children.ToList();
        Assert.Equal(towers.Select(t => t.Key), rows.Select(r => PanelKit.LabelOf(r, "Text")!.Text));
        Assert.Equal(SceneSelectMenu.RowSpacing, content.GetComponent<VerticalLayout>()!.Spacing);
        Assert.Equal(SceneSelectMenuMode.TowerSelectMode, picker.mode);
        Assert.DoesNotContain(rows, Marked);

        // Nothing is marked yet: the confirm has no tower to hand over.
        Assert.True(host.Click(picker.SelectMenuObj.FindChild("ConfirmButton")!.Path));
        // The click itself reported a hit, so the empty list means the confirm held back, not that
        // the button was missed.
        Assert.Empty(picked);

        // The second row goes first, so the mark has to leave it again when the first row is
        // clicked.
        host.Click(UISystem.ScreenBoundsOf(rows[1])!.Value.Center);
        host.Click(UISystem.ScreenBoundsOf(rows[0])!.Value.Center);
        Assert.Equal([true, false], rows.Take(2).Select(Marked));
        Assert.True(host.Click(picker.SelectMenuObj.FindChild("ConfirmButton")!.Path));
        // One key after two row clicks and one confirm: a row click alone hands nothing over.
        Assert.Equal([towers[0].Key!], picked);

        // Shown again over fewer towers: the old rows are gone and nothing is marked.
        picker.Show(towers.Skip(1), picked.Add);
        host.Step();
        // One row fewer than before, in the same order; a row left from the first Show would break
        // the equality.
        Assert.Equal(towers.Skip(1).Select(t => t.Key), content.Children.Select(r => PanelKit.LabelOf(r, "Text")!.Text));
        Assert.Equal("", picker.currentSelection);
    }

    [Fact]
    public void TheCancelHidesThePanelAndHideTheListAlone()
    {
        var host = GameAtTitle();
        var panel = host.Engine.Templates.Instantiate(SceneSelectLayout.PickerPath)!;
        var picker = panel.GetComponentInChildren<SceneSelectMenu>(true)!;
        var picked = new List<string>();
        picker.Show(ResourceManager.GetAll<Tower>()!, picked.Add);
        host.Step();
        var cancel = picker.SelectMenuObj!.FindChild("CancelButton")!;
        Assert.True(cancel.ActiveSelf);
        Assert.True(host.Click(cancel.Path));
        Assert.False(panel.ActiveSelf);
        Assert.Empty(picked);

        panel.SetActive(true);
        picker.Hide();
        Assert.False(picker.Owner.ActiveSelf);
        Assert.True(panel.ActiveSelf);
    }
}
