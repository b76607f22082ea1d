using System.Globalization;
using System.Threading.Tasks;
using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>
/// The save slots, listed for saving or for loading. A row's click works on the slot text read when the
/// list was built; every write, delete or overwrite builds the list again. With the delete switch on, a
/// click asks to empty that slot instead.
/// </summary>
public sealed class SavePanelUI : Behaviour
{
    public const string AutoSaveSlot = "autosave";
    public const string QuickSaveSlot = "fastsave";
    public const string DeleteQuestion = "提示，删除存档将永不可找回，确认吗？";
    public const string OverwriteQuestion = "提示，将覆盖原存档。确认吗？";
    public const string ConfirmSound = "音效.装备";

    /// <summary>The manual slots, index 0 to 5.</summary>
    public const int ManualSlotCount = 6;

    public SceneObject? SelectMenuObj;

    /// <summary>Built-in template of the rows, an object carrying <see cref="SavePanelItemUI"/>.</summary>
    public string SaveItemObj = SavePanelLayout.RowPath;

    public SceneObject? ConfirmPanelObj;

    public SceneObject? DeleteSaveToggleObj;

    /// <summary>Object carrying the <see cref="MessageBoxUI"/> that tells a save that could not be written.</summary>
    public SceneObject? MessageBoxObj;

    public SavePanelMode CurrentMode;

    private SelectMenu? Menu => SelectMenuObj?.GetComponent<SelectMenu>();

    private ConfirmPanel? Confirmation => ConfirmPanelObj?.GetComponent<ConfirmPanel>();

    private bool DeleteSwitchOn => DeleteSaveToggleObj?.GetComponent<Toggle>()?.IsOn == true;

    public void Show(SavePanelMode mode)
    {
        Owner.SetActive(true);
        CurrentMode = mode;
        PanelKit.SetText(Owner, "TitleText", mode == SavePanelMode.SAVE ? "保存进度" : "载入进度");
        Rebuild();
    }

    public void OnCloseClicked() => Owner.SetActive(false);

    /// <summary>The slot name and title of a slot index: -1 the autosave, -2 the quick save, 0 to 5 the manual slots.</summary>
    public static (string Slot, string Title) SlotOf(int index) => index switch
    {
        -1 => (AutoSaveSlot, "自动存档"),
        -2 => (QuickSaveSlot, "快速存档"),
        _ => ("save" + index.ToString(CultureInfo.InvariantCulture), "存档" + (index + 1).ToString(CultureInfo.InvariantCulture)),
    };

    /// <summary>The slot indices listed in a mode: in load mode the autosave first, then the quick save outside touch mode.</summary>
    public static IEnumerable<int> ListedSlots(SavePanelMode mode)
    {
        if (mode == SavePanelMode.LOAD)
        {
            yield return -1;
            if (!CommonSettings.TOUCH_MODE)
            {
                yield return -2;
            }
        }

        for (var i = 0; i < ManualSlotCount; i++)
        {
            yield return i;
        }
    }

    private void Rebuild()
    {
        if (Menu is not { } menu)
        {
            return;
        }

        menu.Clear();
        var indices = ListedSlots(CurrentMode).ToArray();
        var slots = ReadSlots(indices);
        for (var i = 0; i < indices.Length; i++)
        {
            var row = Engine.Current.Templates.Instantiate(SaveItemObj, menu.selectContent);
            if (row?.GetComponent<SavePanelItemUI>() is not { } item)
            {
                row?.Destroy();
                continue;
            }

            row.SetActive(true);
            var index = indices[i];
            var (slot, title) = SlotOf(index);
            var (content, summary) = slots[i];
            var record = new SlotRecord(index, slot, title, content, !summary.IsEmpty);
            item.Bind(title, summary, () => OnRowClicked(record, item));
            menu.AddItem(row);
        }

        menu.Show(null);
    }

    /// <summary>
    /// Opens the envelopes of the load list's slots and reads their summaries on a worker, so that the
    /// session's first load list finds them ready (the first read of a save's record is the slowest of
    /// the session); a slot changed meanwhile is simply read again when listed.
    /// </summary>
    public static void OpenSlotsAhead()
    {
        var slots = ListedSlots(SavePanelMode.LOAD).Select(i => SlotOf(i).Slot).ToArray();
        _ = System.Threading.Tasks.Task.Run(() =>
        {
            try
            {
                foreach (var slot in slots)
                {
                    if (SaveManager.ExistSave(slot))
                    {
                        SaveSlotSummary.Of(SaveManager.GetSave(slot));
                    }
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        });
    }

    /// <summary>
    /// The text and the summary of each slot, read once per listing. Opening a long playthrough's
    /// envelope and reading its record is all a row costs, so the slots are read side by side on
    /// worker threads; the rows are made from the results on this thread.
    /// </summary>
    private static (string Content, SaveSlotSummary Summary)[] ReadSlots(int[] indices)
    {
        var slots = new (string Content, SaveSlotSummary Summary)[indices.Length];
        Parallel.For(0, indices.Length, i =>
        {
            var slot = SlotOf(indices[i]).Slot;
            var unreadable = false;
            var content = SaveManager.ExistSave(slot) ? SaveManager.GetSave(slot, out unreadable) : "";
            slots[i] = (content, unreadable ? SaveSlotSummary.Unreadable : SaveSlotSummary.Of(content));
        });
        return slots;
    }

    private void OnRowClicked(SlotRecord record, SavePanelItemUI row)
    {
        var audio = AudioManager.Instance;
        if (DeleteSwitchOn)
        {
            Confirmation?.Show(DeleteQuestion, () =>
            {
                audio.PlayEffect(ConfirmSound);
                SaveManager.DeleteSave(record.Slot);
                Rebuild();
            });
            return;
        }

        audio.PlayEffect(ConfirmSound);
        if (CurrentMode == SavePanelMode.LOAD)
        {
            if (record.Occupied && (row.IsBroken || !LoadSlot(record.Slot)))
            {
                // What cannot be read into a game says so, and its row shows it from now on.
                if (!row.IsBroken)
                {
                    row.Bind(record.Title, SaveSlotSummary.LoadFailed, () => OnRowClicked(record, row));
                }

                MessageBoxObj?.GetComponent<MessageBoxUI>()?.Show("提示", SaveSlotSummary.LoadFailedText, PanelKit.Ink, null, "确认");
            }

            return;
        }

        // A slot that holds anything, a save that does not open included, is written over only when asked.
        if (!record.Occupied)
        {
            SaveInto(record);
        }
        else
        {
            Confirmation?.Show(OverwriteQuestion, () => SaveInto(record));
        }
    }

    /// <summary>Loads the slot's save and goes to its map; false when it could not be loaded.</summary>
    private bool LoadSlot(string slot)
    {
        var text = SaveManager.GetSave(slot);
        if (text.Length == 0)
        {
            return false;
        }

        ADUtils.showInterAdByLogic();
        var state = RuntimeData.Instance;

        // A save that does not read leaves the game, this panel and the screen under it as they were.
        if (!state.Load(text))
        {
            return false;
        }

        state.Scenes?.SwitchGameScene("map", state.CurrentBigMap);
        Owner.SetActive(false);
        return true;
    }

    /// <summary>
    /// Writes the game into the slot. The slot number goes into the global record before the save
    /// counter's own write, so that one write keeps both; a slot that could not be written counts nothing.
    /// </summary>
    private void SaveInto(SlotRecord record)
    {
        var text = RuntimeData.Instance.Save();
        if (SaveManager.TrySetSave(record.Slot, text) is { } reason)
        {
            Log.Error("存档写入失败: " + record.Slot);
            Rebuild();
            MessageBoxObj?.GetComponent<MessageBoxUI>()?.ShowSaveFailure(reason);
            return;
        }

        GlobalData.SetParam(GlobalData.LAST_SAVE_INDEX, record.Index + 1);
        GlobalData.ParamAdd(GlobalData.SAVE_KEY, 1);
        Rebuild();
    }

    private sealed record SlotRecord(int Index, string Slot, string Title, string Content, bool Occupied);
}
