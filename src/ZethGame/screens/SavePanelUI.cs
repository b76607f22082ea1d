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
    public const string LoadTitle = "载入进度";
    private const string TitleTextPath = "TitleText";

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

    /// <summary>The line that says where a save went.</summary>
    public FadingLine? DoneLine;

    /// <summary>What the load list will show, read ahead while the title stands.</summary>
    private System.Threading.Tasks.Task<LoadListAhead>? _ahead;

    /// <summary>The canvas the list is read ahead for.</summary>
    private Canvas? _aheadCanvas;

    /// <summary>The load list's pictures (the panel's and, once read, the slots' portraits) handed to the window so far, or to hand.</summary>
    private readonly List<Picture> _aheadPictures = new();

    private int _picturesHanded;
    private int _glyphsHanded;
    private bool _portraitsTaken;
    private bool _builtHidden;
    private int _framesSincePictures;

    private SelectMenu? Menu => SelectMenuObj?.GetComponent<SelectMenu>();

    private ConfirmPanel? Confirmation => ConfirmPanelObj?.GetComponent<ConfirmPanel>();

    private bool DeleteSwitchOn => DeleteSaveToggleObj?.GetComponent<Toggle>()?.IsOn == true;

    public void Show(SavePanelMode mode)
    {
        Owner.SetActive(true);
        CurrentMode = mode;
        PanelKit.SetText(Owner, TitleTextPath, mode == SavePanelMode.SAVE ? "保存进度" : LoadTitle);
        Rebuild();
    }

    public void OnCloseClicked() => Owner.SetActive(false);

    /// <summary>
    /// Starts reading the load list ahead for the screen of <paramref name="canvas"/> (the title, as it
    /// starts): the slots, the rows' texts and portraits on a worker (see <see cref="OpenSlotsAhead"/>),
    /// and the panel's own pictures and texts. <see cref="HandLoadListPiece"/> then hands them on.
    /// </summary>
    public void ReadLoadListAhead(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var scale = canvas.ScaleFactor;
        _aheadCanvas = canvas;
        _ahead = OpenSlotsAhead(scale, LoadListTexts(scale));
        _aheadPictures.Clear();
        _aheadPictures.AddRange(Owner.GetComponentsInChildren<Image>(includeInactive: true).Select(i => i.Picture).OfType<Picture>().Distinct());
        (_picturesHanded, _glyphsHanded, _portraitsTaken, _builtHidden, _framesSincePictures) = (0, 0, false, false, 0);
    }

    /// <summary>
    /// Called each frame while the screen under the hidden panel stands: the load list's pictures go to
    /// the window one a frame, then its characters one piece a frame once they are read, and then the list
    /// is built and laid out once, hidden (the rows made and laid out before, their code run once). The
    /// list's first opening then draws from textures and glyphs that are there and does no more than a
    /// reopening, and no frame of the screen takes it all at once. The pictures are asked for again now
    /// and then, so a title left standing keeps them.
    /// </summary>
    public void HandLoadListPiece()
    {
        var engine = Engine.Current;
        var ready = _ahead is { IsCompletedSuccessfully: true } task ? task.Result : null;
        if (ready != null && !_portraitsTaken)
        {
            _portraitsTaken = true;
            _aheadPictures.AddRange(ready.Portraits.Except(_aheadPictures));
        }

        if (_picturesHanded < _aheadPictures.Count)
        {
            engine.PreparePicture(_aheadPictures[_picturesHanded++]);
        }
        else if (ready != null && _glyphsHanded < ready.Glyphs.Count)
        {
            var (text, size) = ready.Glyphs[_glyphsHanded++];
            engine.PrepareGlyphs(text, size);
        }
        else if (ready != null && !_builtHidden)
        {
            _builtHidden = true;
            if (!Owner.ActiveSelf && _aheadCanvas != null)
            {
                Show(SavePanelMode.LOAD);
                _aheadCanvas.LayoutNow();
                Owner.SetActive(false);
            }
        }
        else if (++_framesSincePictures >= PanelAhead.PicturesKeptFrames)
        {
            _framesSincePictures = 0;
            _aheadPictures.ForEach(engine.PreparePicture);
        }
    }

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

    /// <summary>Characters a title frame hands the glyph atlas at most while it stands idle.</summary>
    public const int GlyphsPerIdleFrame = PanelAhead.GlyphsPerFrame;

    /// <summary>
    /// Opens the envelopes of the load list's slots and reads their summaries on a worker, so that the
    /// session's first load list finds them ready (the first read of a save's record is the slowest of
    /// the session); a slot changed meanwhile is simply read again when listed. The rows' texts are laid
    /// out there too, at the size the list will show them on a canvas of <paramref name="canvasScale"/>
    /// (so their characters are measured before the list's first frame), and the rows' portraits decoded.
    /// The task gives the characters of the rows and of <paramref name="panelTexts"/> (the panel's own, at
    /// their pixel sizes), a few at a time with the pixel size they are drawn at, and the portraits, for
    /// the window to take in over idle frames of the title.
    /// </summary>
    public static System.Threading.Tasks.Task<LoadListAhead> OpenSlotsAhead(
        float canvasScale = 1f, IReadOnlyList<(string Text, int Size)>? panelTexts = null)
    {
        var indices = ListedSlots(SavePanelMode.LOAD).ToArray();

        // The mod editor reads portraits from the author's folders, which is left to the game's thread.
        var portraits = !CommonSettings.MOD_EDITOR_MODE;
        return System.Threading.Tasks.Task.Run(() =>
        {
            try
            {
                var rows = new ZethEngine.Text.TextLayoutSettings
                {
                    Size = PanelAhead.PixelSize(SavePanelLayout.RowTextSize, canvasScale),
                    Width = SavePanelLayout.RowTextWidth * canvasScale,
                    Wrap = true,
                    LineSpacing = SavePanelLayout.RowLineSpacing,
                };
                var summaries = indices.Select(i => (SlotOf(i).Title, ReadSlot(SlotOf(i).Slot).Summary)).ToList();
                var texts = summaries.Select(s => (SavePanelItemUI.TextOf(s.Title, s.Summary), rows))
                    .Concat((panelTexts ?? []).Select(t => (t.Text, new ZethEngine.Text.TextLayoutSettings { Size = t.Size })));
                var heads = portraits
                    ? summaries.Where(s => s.Summary is { IsEmpty: false, IsBroken: false }).Select(s => Resource.GetImage(s.Summary.Head)).OfType<Picture>().Distinct().ToList()
                    : [];
                return new LoadListAhead(PanelAhead.GlyphPieces(texts), heads);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                return new LoadListAhead([], []);
            }
        });
    }

    /// <summary>What the load list will show, read ahead: its characters in pieces with their pixel sizes, and its portraits.</summary>
    public sealed record LoadListAhead(IReadOnlyList<(string Text, int Size)> Glyphs, IReadOnlyList<Picture> Portraits);

    /// <summary>The texts of the panel's own labels as a load list shows them, with their pixel sizes on a canvas of <paramref name="canvasScale"/>.</summary>
    public IReadOnlyList<(string Text, int Size)> LoadListTexts(float canvasScale) =>
        Owner.GetComponentsInChildren<Label>(includeInactive: true)
            .Select(l => (l.Owner.Name == TitleTextPath ? LoadTitle : l.Text, PanelAhead.PixelSize(l.FontSize, canvasScale)))
            .Where(t => t.Item1.Length > 0)
            .ToList();

    /// <summary>
    /// The text and the summary of each slot, read once per listing. Opening a long playthrough's
    /// envelope and reading its record is all a row costs, so the slots are read side by side on
    /// worker threads; the rows are made from the results on this thread.
    /// </summary>
    private static (string Content, SaveSlotSummary Summary)[] ReadSlots(int[] indices)
    {
        var slots = new (string Content, SaveSlotSummary Summary)[indices.Length];
        Parallel.For(0, indices.Length, i => slots[i] = ReadSlot(SlotOf(indices[i]).Slot));
        return slots;
    }

    /// <summary>A slot's text and its summary: empty for no slot, unreadable for an envelope that does not open.</summary>
    private static (string Content, SaveSlotSummary Summary) ReadSlot(string slot)
    {
        var unreadable = false;
        var content = SaveManager.ExistSave(slot) ? SaveManager.GetSave(slot, out unreadable) : "";
        return (content, unreadable ? SaveSlotSummary.Unreadable : SaveSlotSummary.Of(content));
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
        DoneLine?.Say(SavedText(record.Title));
    }

    /// <summary>The line a save leaves, naming the slot as its row does.</summary>
    public static string SavedText(string slotTitle) => "进度已存入" + slotTitle + "。";

    private sealed record SlotRecord(int Index, string Slot, string Title, string Content, bool Occupied);
}
