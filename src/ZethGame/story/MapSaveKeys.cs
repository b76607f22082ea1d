using System.Globalization;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The map's own saving and loading, and what it tells of saves and loads. F1 writes the quick-save
/// slot (asking first over a slot that does not open), F2 reads it back at once; the map's message box
/// tells why the last autosave did not land or that it kept its slot's text aside, once, and the map's
/// line says which save a load just read.
/// </summary>
internal sealed class MapSaveKeys(MapUI map)
{
    /// <summary>What F2 says when the quick-save slot holds no save to read.</summary>
    public const string NoQuickSaveText = "没有可读取的快速存档。";

    /// <summary>The map's frame at which the quick-save's answer starts to be made ready (see <see cref="ReadyTheAnswer"/>).</summary>
    public const int AnswerReadyFrame = 12;

    private int _standing;
    private IReadOnlyList<(string Text, int Size)>? _answerGlyphs;

    /// <summary>A map opened before any game began starts one and plays on from the first of the ten slots that loads.</summary>
    public static void StartFromFirstSave(RuntimeData state)
    {
        state.Init();
        for (var i = 0; i <= 9; i++)
        {
            var slot = "save" + i.ToString(CultureInfo.InvariantCulture);
            if (!Preferences.HasKey(slot))
            {
                continue;
            }

            var text = SaveManager.GetSave(slot);
            if (!string.IsNullOrEmpty(text) && state.Load(text))
            {
                break;
            }
        }
    }

    /// <summary>Once a frame; <paramref name="talking"/>: a line or a choice waits, which the keys leave alone.</summary>
    public void OnFrame(bool talking)
    {
        // A box the player has not closed yet (a notice) is not written over: the news waits for it.
        if (map.MessageBoxUIObj is not { ActiveSelf: true } && RuntimeData.Instance.gameEngine is { } engine)
        {
            if ((engine.TakeSaveFailure() ?? SaveTickets.TakeFailure()) is { } failure)
            {
                map.ShowSaveFailure(failure);
            }
            else if (engine.TakeAutoSaveKept() is { } kept)
            {
                map.messageBox?.Show(GameEngine.AutoSaveKeptTitle, kept, PanelKit.Ink, null, "确认");
            }
        }

        map.QuickSaveLine?.SayWaiting();
        ReadyTheAnswer();
        if (Input.GetKeyDown(Key.F1) && !talking)
        {
            QuickSaveAsked();
        }
        else if (Input.GetKeyDown(Key.F2) && !talking)
        {
            QuickLoad();
        }
    }

    /// <summary>
    /// F1: the game goes into the quick-save slot at once, unless that slot holds a save that does not
    /// open (another pass phrase's, most likely): then it asks first, as the save panel does before it
    /// writes over a slot that holds anything. Whether it opens is read from the summary kept beside the
    /// slot; a slot without one is left to the writer to open, which writes only over a slot that opens and
    /// hands any other back to be asked about.
    /// </summary>
    public void QuickSaveAsked()
    {
        switch (SaveManager.MayWriteOver(MapUI.QuickSaveSlot))
        {
            case WriteOver.AskFirst:
                AskOverUnopened();
                break;
            case WriteOver.Freely:
                QuickSave(overUnopened: true);
                break;
            default:
                QuickSave(overUnopened: false);
                break;
        }
    }

    private void AskOverUnopened() =>
        map.QuickSaveConfirmObj?.GetComponent<ConfirmPanel>()?.Show(SavePanelUI.OverwriteQuestion, () => QuickSave(overUnopened: true));

    /// <summary>
    /// The game's state is taken now; making its text, sealing and writing it are the store's writer's. The confirmation
    /// sounds only once the save was written (a frame or two later): a silent key means nothing is kept.
    /// A failure is told on the map, or where the player is when the map is gone by then.
    /// </summary>
    private void QuickSave(bool overUnopened)
    {
        var taken = RuntimeData.Instance.TakeSnapshot();
        SaveTickets.Watch(SaveManager.SaveLater(MapUI.QuickSaveSlot, taken, overUnopened), outcome =>
        {
            var shown = map.Owner is { IsDestroyed: false, ActiveInHierarchy: true };
            if (outcome.Reason is { } reason)
            {
                SaveTickets.TellFailure(reason);
                return;
            }

            if (outcome.Unopened)
            {
                // Nothing was written: the slot holds a save that does not open, which the player decides about.
                if (shown)
                {
                    AskOverUnopened();
                }
                else
                {
                    Log.Warning("the quick-save slot holds a save that does not open; the quick save asked as the map closed was not written");
                }

                return;
            }

            SaveMark.Saved(taken);
            if (shown)
            {
                AudioManager.Instance.PlayEffect(MapUI.EquipEffect);
                map.QuickSaveLine?.Say(MapUI.QuickSavedText);
            }
        });
    }

    /// <summary>
    /// The quick-save's answer made ready while the map stands, so that the first F1 of a session answers in
    /// a frame no longer than a later one's: its sound decoded into the bundle's cache on a worker, then the
    /// characters of its line handed to the window a piece a frame, at the size the line draws them.
    /// </summary>
    private void ReadyTheAnswer()
    {
        if (_standing > AnswerReadyFrame + 8 || ++_standing < AnswerReadyFrame)
        {
            return;
        }

        if (_standing == AnswerReadyFrame)
        {
            if (!CommonSettings.MOD_EDITOR_MODE)
            {
                _ = System.Threading.Tasks.Task.Run(() => Resource.GetMusic(MapUI.EquipEffect));
            }

            var label = map.QuickSaveLine is { } line ? PanelKit.LabelOf(line.Owner, FadingLine.TextName) : null;
            var scale = label?.Owner.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
            _answerGlyphs = label == null ? [] : PanelAhead.GlyphPieces([(MapUI.QuickSavedText, new ZethEngine.Text.TextLayoutSettings { Size = PanelAhead.PixelSize(label.FontSize, scale) })]);
        }
        else if (_answerGlyphs is { } pieces && _standing - AnswerReadyFrame - 1 < pieces.Count)
        {
            var (text, size) = pieces[_standing - AnswerReadyFrame - 1];
            Engine.Current.PrepareGlyphs(text, size);
        }
    }

    /// <summary>F2, at once and unasked, as the key promises: the quick save read back and its map shown.</summary>
    private void QuickLoad()
    {
        var state = RuntimeData.Instance;
        var text = SaveManager.GetSave(MapUI.QuickSaveSlot);
        if (string.IsNullOrEmpty(text) || !state.Load(text))
        {
            map.QuickSaveLine?.Say(NoQuickSaveText);
            return;
        }

        SavePanelUI.Loaded(SavePanelUI.SlotOf(-2).Title, SaveManager.StandInOf(MapUI.QuickSaveSlot));
        state.gameEngine?.SwitchGameScene("map", state.CurrentBigMap);
    }
}
