using ZethEngine;

namespace ZethGame;

/// <summary>
/// The story actions that show dialogues and choices, leave for another scene (battle, touch game,
/// shop, sect choice, an address) and set the stage: music, sound, background and the shake.
/// </summary>
public static class DialogueActions
{
    // A line or a choice names the role who speaks it; the hero and heroine speak as themselves.
    private static readonly KeywordValue Speaker = new(ValueTarget.Role, 0, Leads: false, "主角", "女主");

    // Music, a sound or a background names a picture or a sound of the pack, which leads nowhere.
    private static readonly KeywordValue Stage = new(ValueTarget.Resource, 0, Leads: false);

    public static void Register(AddStoryAction add)
    {
        add("DIALOG", Dialog, Speaker);
        add("SELECT", Select, Speaker);
        add("SUGGEST", call => call.Box(call.Fields[0]));
        add("CHANGE_FEMALE_NAME", call => call.Map.nameInputPanel?.Show(MapUI.DefaultHeroineName, call.FemaleNameCallback, NameInputPanel.HeroineNameTitle));
        add("BATTLE", Battle, new(ValueTarget.Battle));
        add("TOUCH", Touch, new(ValueTarget.Touch, 0));
        add("SHOP", Shop, new(ValueTarget.Shop, 0));
        add("SELECT_MENPAI", _ => RuntimeData.Instance.gameEngine?.SwitchGameScene("menpai", ""));
        add("MUSIC", call => Then(call, () => AudioManager.Instance.Play(call.Fields[0])), Stage);
        add("EFFECT", call => Then(call, () => AudioManager.Instance.PlayEffect(call.Fields[0])), Stage);
        add("BACKGROUND", Background, Stage);
        add("SHAKE", call => Then(call, () => Shake(call.Map)));
        add("URL", call => Then(call, () => Tools.openURL(call.Fields[0])));
    }

    private static void Then(StoryActionCall call, Action act)
    {
        act();
        call.Next();
    }

    private static void Dialog(StoryActionCall call)
    {
        if (call.Map.IsSkippingDialogs)
        {
            call.Next();
        }
        else
        {
            call.Map.ShowDialog(call.Action, call.Callback);
        }
    }

    private static void Select(StoryActionCall call)
    {
        if (call.Fields.Length < 3)
        {
            call.BadData();
            return;
        }

        call.Map.LoadSelection(call.Action, index => call.StorySelectCallback(index));
    }

    private static void Shop(StoryActionCall call)
    {
        var state = RuntimeData.Instance;
        var engine = state.gameEngine;
        engine?.SwitchGameScene("shop", call.Fields[0]);
        state.StoryFinish(call.Map.CurrentStory?.Name, "0");
        MapUI.BackToMapWhenNothingOpened(engine);
    }

    private static void Battle(StoryActionCall call)
    {
        var engine = RuntimeData.Instance.gameEngine;
        if (engine == null)
        {
            call.Next();
            return;
        }

        engine.CurrentSceneType = "battle";
        engine.CurrentSceneValue = call.Value;
        engine.battleType = BattleType.Common;
        engine.BattleSelectRole_CurrentForbbidenKeys.Clear();
        engine.BattleSelectRole_CurrentCancelCallback = null;
        engine.BattleSelectRole_BattleCallback = call.StoryBattleCallback;
        Scenes.Load(SceneNames.BattleSelectRole);
    }

    private static void Touch(StoryActionCall call)
    {
        var engine = RuntimeData.Instance.gameEngine;
        if (engine == null)
        {
            call.Next();
            return;
        }

        engine.touchCallBack = call.StoryTouchCallback;
        engine.touchKey = call.Fields[0];
        LoadingUI.Load(SceneNames.Touch);
    }

    private static void Background(StoryActionCall call)
    {
        call.Map.BigMapPanel?.SetActive(false);
        var picture = Resource.GetImage(call.Fields[0]);
        if (picture != null)
        {
            call.Map.SetBackground(picture, 1f);
        }

        call.Next();
    }

    /// <summary>Shakes the map's canvas content (the UI is not drawn by the camera) for half a second.</summary>
    private static void Shake(MapUI map)
    {
        var target = map.ShakeTarget;
        if (target == null)
        {
            return;
        }

        Tween.StopAll(target, complete: true);
        Tween.Shake(target, 0.5f, MapUI.ShakeStrength, 10f, 90f);
    }
}
