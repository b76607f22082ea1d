using System.Globalization;
using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>
/// The save slots, listed for saving or for loading. A row shows the summary the slot store keeps beside
/// its slot, and its click reads the slot itself; a save remakes the row it went into, a delete or a failed write builds the list again. With the delete switch on, a
/// click asks to empty that slot instead. The load list also shows, after the slots, each copy of a
/// slot's text that was kept aside when the slot was written over (it did not open then) and that opens
/// now, and each save found in a file no store named (an older copy of the game dropped it), opening
/// or not: saves of their own the player loads or deletes, never ones saved into.
/// </summary>
public sealed class SavePanelUI : Behaviour
{
    public const string AutoSaveSlot = "autosave";
    public const string QuickSaveSlot = "fastsave";
    public const string DeleteQuestion = "提示，删除存档将永不可找回，确认吗？";
    public const string OverwriteQuestion = "提示，将覆盖原存档。确认吗？";
    public const string LoadQuestion = "读取后，未存的进度将丢失。确认吗？";
    public const string ConfirmSound = "音效.装备";
    public const string LoadTitle = "载入进度";
    private const string TitleTextPath = "TitleText";

    /// <summary>The manual slots, index 0 to 5.</summary>
    public const int ManualSlotCount = 6;

    /// <summary>
    /// The most kept copies the load list shows after its slots; the list scrolls, and each costs the
    /// reading of its summary every time the list is built.
    /// </summary>
    public const int MostKeptRows = 16;

    public SceneObject? SelectMenuObj;

    /// <summary>Built-in template of the rows, an object carrying <see cref="SavePanelItemUI"/>.</summary>
    public string SaveItemObj = SavePanelLayout.RowPath;

    public SceneObject? ConfirmPanelObj;

    public SceneObject? DeleteSaveToggleObj;

    /// <summary>Object carrying the <see cref="MessageBoxUI"/> that tells a save that could not be written.</summary>
    public SceneObject? MessageBoxObj;

    public SavePanelMode CurrentMode;

    /// <summary>
    /// Whether a game is at stake while the list stands (the map's panel, not the title's): a load then
    /// asks first when the game changed since it was last saved or loaded.
    /// </summary>
    public bool AsksBeforeLoading;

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

    /// <summary>The rows as the list last built or remade them, in order, each with what its click works on.</summary>
    private readonly List<(SlotRecord Record, SavePanelItemUI Item)> _rows = new();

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

    /// <summary>A save asked from the panel is answered on the first frame after its write ended.</summary>
    protected override void OnFrame() => SaveTickets.Settle();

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

    /// <summary>
    /// What a copy kept aside is called in the load list: the title of the slot it was kept from and
    /// "（保留）", numbered from the second copy of the same slot on ("存档3（保留2）").
    /// </summary>
    public static string KeptTitle(string keptName)
    {
        var found = SlotVerdicts.IsFoundName(keptName, out var slot, out var number);
        if (!found && !SlotVerdicts.IsKeptName(keptName, out slot, out number))
        {
            return keptName;
        }

        // A save found in a file no store named is "（找回）": an older copy of the game had dropped it.
        var title = SlotOf(IndexOfSlot(slot)).Title + (found ? "（找回" : "（保留");
        return number == 1 ? title + "）" : title + number.ToString(CultureInfo.InvariantCulture) + "）";
    }

    /// <summary>The slot index of a player slot's name (see <see cref="SlotOf"/>).</summary>
    private static int IndexOfSlot(string slot) => slot switch
    {
        AutoSaveSlot => -1,
        QuickSaveSlot => -2,
        _ => int.Parse(slot.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// The rows a mode lists, in order: its slots (<see cref="ListedSlots"/>), then in load mode the
    /// copies kept aside, in the order of the slots they were kept from and then as they were kept. Each
    /// row's summary is read (the one kept beside its slot; a slot without one is opened and read once,
    /// the summary then kept), and the rows are made from them on the caller's thread. A kept copy is listed only when it opens under this run's pass
    /// phrase: one that does not is another phrase's save, which the player can neither load nor sort
    /// out here (and a row would only offer the delete switch a save the right phrase still opens), so
    /// it stays where it is, unlisted, until that phrase is set again; at most <see cref="MostKeptRows"/>.
    /// </summary>
    private static List<ReadRow> ReadRows(SavePanelMode mode)
    {
        var rows = ListedSlots(mode).Select(i => new ListedRow(SlotOf(i).Slot, SlotOf(i).Title, i)).ToList();
        var slots = rows.Count;
        if (mode == SavePanelMode.LOAD)
        {
            rows.AddRange(SlotVerdicts.KeptCopies()
                .Select(name => (Name: name, Found: SlotVerdicts.IsFoundName(name, out var slot, out var number) || !SlotVerdicts.IsKeptName(name, out slot, out number), Order: ListOrder(IndexOfSlot(slot)), Number: number))
                .OrderBy(k => k.Order).ThenBy(k => k.Found).ThenBy(k => k.Number)
                .Select(k => new ListedRow(k.Name, KeptTitle(k.Name), null, k.Found)));
        }

        // One after the other: a kept summary costs next to nothing, and a slot without one is read whole
        // to make it, which side by side would hold every such slot in memory at once.
        var read = rows.Select(row => SaveSlotSummary.From(SaveManager.Summary(row.Slot))).ToArray();
        var listed = new List<ReadRow>(rows.Count);
        var kept = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            var summary = read[i];
            // A found save that does not open is listed as an unreadable slot is: it is the one trace of that save.
            if (i >= slots && (summary.IsEmpty || (ReferenceEquals(summary, SaveSlotSummary.Unreadable) && !rows[i].Found) || ++kept > MostKeptRows))
            {
                continue;
            }

            listed.Add(new ReadRow(rows[i], summary));
        }

        return listed;

        // The autosave, the quick save, then the manual slots, as the load list shows them.
        static int ListOrder(int index) => index switch
        {
            -1 => 0,
            -2 => 1,
            _ => index + 2,
        };
    }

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
        _rows.Clear();
        var rows = ReadRows(CurrentMode);

        // Summaries made again from their slots (here, or by the title's read-ahead) go to disk from the game's thread.
        SlotSummaries.WriteKept();
        foreach (var (listed, summary) in rows)
        {
            var row = Engine.Current.Templates.Instantiate(SaveItemObj, menu.selectContent);
            if (row?.GetComponent<SavePanelItemUI>() is not { } item)
            {
                row?.Destroy();
                continue;
            }

            row.SetActive(true);
            var record = new SlotRecord(listed.Index, listed.Slot, listed.Title, !summary.IsEmpty);
            Bind(item, record, summary);
            _rows.Add((record, item));
            menu.AddItem(row);
        }

        menu.Show(null);
    }

    private void Bind(SavePanelItemUI item, SlotRecord record, SaveSlotSummary summary) =>
        item.Bind(record.Title, summary, () => OnRowClicked(record, item));

    /// <summary>
    /// The row of a slot just saved into, made again from what the store now keeps for it (its summary), the
    /// other rows left as they are: a save changes its own slot only. A slot the list does not show as a row
    /// of its own builds the whole list again.
    /// </summary>
    private void RemakeRow(string slot)
    {
        var at = _rows.FindIndex(r => r.Record.Slot == slot && !r.Item.Owner.IsDestroyed);
        if (at < 0 || Menu == null)
        {
            Rebuild();
            return;
        }

        var (record, item) = _rows[at];
        var summary = SaveSlotSummary.From(SaveManager.Summary(slot));
        var remade = record with { Occupied = !summary.IsEmpty };
        Bind(item, remade, summary);
        _rows[at] = (remade, item);
    }

    /// <summary>Characters a title frame hands the glyph atlas at most while it stands idle.</summary>
    public const int GlyphsPerIdleFrame = PanelAhead.GlyphsPerFrame;

    /// <summary>
    /// Reads the summaries of the load list's slots on a worker (a slot without a kept summary is opened
    /// for it once, and the summary kept), so that the session's first load list finds them ready; a slot
    /// changed meanwhile is simply read again when listed. The rows' texts are laid
    /// out there too, at the size the list will show them on a canvas of <paramref name="canvasScale"/>
    /// (so their characters are measured before the list's first frame), and the rows' portraits decoded.
    /// The task gives the characters of the rows and of <paramref name="panelTexts"/> (the panel's own, at
    /// their pixel sizes), a few at a time with the pixel size they are drawn at, and the portraits, for
    /// the window to take in over idle frames of the title.
    /// </summary>
    public static System.Threading.Tasks.Task<LoadListAhead> OpenSlotsAhead(
        float canvasScale = 1f, IReadOnlyList<(string Text, int Size)>? panelTexts = null)
    {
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
                var summaries = ReadRows(SavePanelMode.LOAD).Select(r => (r.Row.Title, r.Summary)).ToList();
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

    private void OnRowClicked(SlotRecord record, SavePanelItemUI row)
    {
        var audio = AudioManager.Instance;
        if (DeleteSwitchOn)
        {
            Confirmation?.Show(DeleteQuestion, () =>
            {
                audio.PlayEffect(ConfirmSound);
                SaveManager.DeleteSave(record.Slot);

                // The slot may have been the one save of the game as it stands.
                SaveMark.Forget();
                Rebuild();
            });
            return;
        }

        audio.PlayEffect(ConfirmSound);
        if (CurrentMode == SavePanelMode.LOAD)
        {
            // Only a load that would throw away what was never saved asks; a save that will not load says so at once.
            if (record.Occupied && !row.IsBroken && AsksBeforeLoading && SaveMark.ChangedSince(RuntimeData.Instance))
            {
                Confirmation?.Show(LoadQuestion, () => LoadRow(record, row));
                return;
            }

            LoadRow(record, row);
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

    private void LoadRow(SlotRecord record, SavePanelItemUI row)
    {
        if (record.Occupied && (row.IsBroken || !LoadSlot(record)))
        {
            // What cannot be read into a game says so, and its row shows it from now on.
            if (!row.IsBroken)
            {
                row.Bind(record.Title, SaveSlotSummary.LoadFailed, () => OnRowClicked(record, row));
            }

            MessageBoxObj?.GetComponent<MessageBoxUI>()?.Show("提示", row.Summary?.Refusal ?? SaveSlotSummary.LoadFailedText, PanelKit.Ink, null, "确认");
        }
    }

    /// <summary>Loads the slot's save and goes to its map; false when it could not be loaded.</summary>
    private bool LoadSlot(SlotRecord record)
    {
        var slot = record.Slot;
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

        Loaded(record.Title, SaveManager.StandInOf(slot));
        state.Scenes?.SwitchGameScene("map", state.CurrentBigMap);
        Owner.SetActive(false);
        return true;
    }

    /// <summary>
    /// After a save was read into the game: the game stands as that save (<see cref="SaveMark"/>), and the
    /// map the load leads to says which save it was and when it was written.
    /// </summary>
    public static void Loaded(string slotTitle, EntryStandIn standIn = EntryStandIn.None)
    {
        var state = RuntimeData.Instance;
        SaveMark.Loaded(state);
        FadingLine.SayOnNextScreen(LoadedText(slotTitle, state.KeyValues.TryGetValue("ctime", out var at) ? at : null, standIn));
    }

    /// <summary>
    /// The line a load leaves: the slot as its row names it and the minute its save was written, when the
    /// save tells it. A save that stood in for the slot's latest (which did not read) says which copy it
    /// is, and the minute is that copy's own.
    /// </summary>
    public static string LoadedText(string slotTitle, string? savedAt, EntryStandIn standIn = EntryStandIn.None)
    {
        // "yyyy-MM-dd HH:mm:ss": the seconds say nothing the player looks for.
        var minute = savedAt is { Length: >= 16 } ? savedAt[..16] : savedAt;
        var what = standIn switch
        {
            EntryStandIn.PreviousFile => slotTitle + "的上一份存档（最新一份无法读取）",
            EntryStandIn.Backup => slotTitle + "的备份存档（最新一份无法读取）",
            _ => slotTitle,
        };
        return string.IsNullOrEmpty(minute) ? "已读取" + what + "。" : "已读取" + what + "，存于" + minute + "。";
    }

    /// <summary>
    /// Writes the game into the slot. The slot number goes into the global record before the save
    /// counter's own write, so that one write keeps both; a slot that could not be written counts nothing.
    /// </summary>
    private void SaveInto(SlotRecord record)
    {
        if (record.Index is not { } index)
        {
            return;
        }

        // The state is taken now; the panel answers once the writer has written it (a frame or two later).
        var taken = RuntimeData.Instance.TakeSnapshot();
        SaveTickets.Watch(SaveManager.SaveLater(record.Slot, taken), outcome => Saved(record, index, taken, outcome));
    }

    /// <summary>What the panel does once a save into a slot ended: the line that says so, or the box that says why not.</summary>
    private void Saved(SlotRecord record, int index, SaveSnapshot taken, SaveOutcome outcome)
    {
        var open = Owner is { IsDestroyed: false, ActiveInHierarchy: true };
        if (outcome.Reason is { } reason)
        {
            Log.Error("存档写入失败: " + record.Slot);
            if (!open)
            {
                // The panel was closed meanwhile: the map tells the player.
                SaveTickets.TellFailure(reason);
                return;
            }

            Rebuild();
            MessageBoxObj?.GetComponent<MessageBoxUI>()?.ShowSaveFailure(reason);
            return;
        }

        SaveMark.Saved(taken);
        GlobalData.SetParam(GlobalData.LAST_SAVE_INDEX, index + 1);
        GlobalData.ParamAdd(GlobalData.SAVE_KEY, 1);
        if (open)
        {
            RemakeRow(record.Slot);
            DoneLine?.Say(SavedText(record.Title));
        }
    }

    /// <summary>The line a save leaves, naming the slot as its row does.</summary>
    public static string SavedText(string slotTitle) => "进度已存入" + slotTitle + "。";

    /// <summary>
    /// What a row's click works on: the slot index (null for a kept copy, which is never saved into), the
    /// name it reads, its title and whether it held anything when the list was built.
    /// </summary>
    private sealed record SlotRecord(int? Index, string Slot, string Title, bool Occupied);

    /// <summary>A row a mode lists: the name it reads, its title and its slot index (null for a kept copy).</summary>
    private sealed record ListedRow(string Slot, string Title, int? Index, bool Found = false);

    /// <summary>A listed row with its summary, read once per listing.</summary>
    private sealed record ReadRow(ListedRow Row, SaveSlotSummary Summary);
}
