using System.Collections;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The battle's set-up as the scene starts: the field binds itself to the attack rules and the game's
/// state, registers its status handlers and builds its cells, takes the prepared battle (or a fresh copy
/// of the test battle), then over several frames plays the music, lays the background, places one
/// sprite a frame and starts the clock.
/// </summary>
public sealed class BattleSetup
{
    /// <summary>What the hint line says as a fight begins under auto battle, before its first turn.</summary>
    public const string AutoOpening = "自动战斗中……点左上角「自动战斗」可亲自指挥";

    /// <summary>How long a fight begun under auto battle says so before its first turn, in real seconds whatever the battle's speed.</summary>
    public const float OpeningSeconds = 3f;

    private readonly BattleField _field;

    public BattleSetup(BattleField field)
    {
        _field = field;
    }

    /// <summary>True while a fight begun under auto battle says so, before its clock starts.</summary>
    public bool Opening { get; private set; }

    /// <summary>The scene's first steps; the battle to set up, or null (with the error line) when there is none.</summary>
    public Battle? Start()
    {
        if (!RuntimeData.Instance.IsInited)
        {
            RuntimeData.Instance.Init();
        }

        RuntimeData.Instance.battleFieldUI = _field;
        _field.InitStatusMap();
        _field.InitMoveBlocks();
        var engine = RuntimeData.Instance.EnsureScenes();
        if (engine.BattleSelectRole_GeneratedBattle == null)
        {
            // A fresh copy: the battle changes its slots, the store's record stays as the content wrote it.
            engine.BattleSelectRole_GeneratedBattle = ResourceManager.Get<Battle>(CommonSettings.TEST_BATTLE)?.Clone();
        }

        var battle = engine.BattleSelectRole_GeneratedBattle;
        if (battle == null)
        {
            ZethEngine.Log.Error("没有可用的战斗：" + CommonSettings.TEST_BATTLE);
        }

        return battle;
    }

    /// <summary>Sets the battle up over several frames: music, background, one sprite a frame, then the clock starts.</summary>
    public IEnumerator Init(Battle battle)
    {
        var field = _field;
        field._battle = battle;
        field.uiCanvasObj?.SetActive(false);
        AudioManager.Instance.Play(string.IsNullOrEmpty(battle.Music) ? ScreenDraws.BattleMusic() : battle.Music);
        if (field.backgroundObj?.GetComponent<SpriteRenderer>() is { } background)
        {
            background.Picture = !string.IsNullOrEmpty(battle.MapKey) ? Resource.GetBattleBg(battle.MapKey)
                : string.IsNullOrEmpty(battle.Map) ? Resource.GetBattleBg("zhulin")
                : Resource.GetImage(battle.Map);
        }

        yield return null;
        field.Hud.HidePanels();
        field._battleTimestamp = 0;
        field.Run.Roster.Clear();
        foreach (var slot in battle.Roles)
        {
            if (!BattleGrid.Holds(battle, slot))
            {
                continue;
            }

            var obj = BattleSprite.Create(field, slot);
            if (obj?.GetComponent<BattleSprite>() is { } sprite)
            {
                field.Run.Roster.Join(sprite.Fighter);
                if (slot.Team == 1)
                {
                    field.Commands.Remember(sprite);
                }

                yield return null;
            }
        }

        field.ClearCurrentSprite();
        Begin();
        yield return null;
    }

    /// <summary>The opening's moment is over, or the player took the fight in hand: the clock starts.</summary>
    public void EndOpening()
    {
        if (Opening)
        {
            Opening = false;
            _field.StartClock();
        }
    }

    // The clock starts. A fight on the screen that the computer fights for the player says so first and
    // holds a moment, so the player may still take it in hand before its first turn.
    private void Begin()
    {
        var field = _field;
        var auto = Configer.IsAutoBattle && field._battle is not { ForceAI: true } && field.Sprites.Any(s => s.Fighter.Team == 1);
        if (!auto || !field.IsAlive || !field.Owner.ActiveInHierarchy)
        {
            field.StartClock();
            return;
        }

        Opening = true;
        field.uiCanvasObj?.SetActive(true);
        field.Hud.SetSuggest(AutoOpening);
        field.StartRoutine(OpeningHeld());
    }

    // The opening's line stands its time on the player's own clock, then the clock starts (unless the player took the fight in hand first).
    private IEnumerator OpeningHeld()
    {
        yield return new WaitRealSeconds(OpeningSeconds);
        EndOpening();
    }
}
