using System.Globalization;
using ZethEngine;
using ZethGame;

/// <summary>
/// The end of a battle as the player meets it: the result panel with what a win brought, the offer
/// to revive the whole party for a rewarded advert after a loss, and the confirm that hands "win" or
/// "lose" back to whoever started the battle. The battle field owns the revival itself and is called
/// back through <see cref="Revive"/>.
/// </summary>
public sealed class BattleResultUI : Behaviour
{
    public const string WinText = "战斗胜利";
    public const string LoseText = "战斗失败";
    public const string OfferTitle = "提示";
    public const string OfferText = "即将全体阵亡，是否看一次广告全体复活！";
    public const string TimeUpText = "时辰已到，对手仍未败退。";
    public const string AllDownText = "我方众人尽数倒地，无力再战。";

    private Battle? _battle;
    private bool _handedBack;
    private bool _granted;

    /// <summary>The won result is shown; false for a loss.</summary>
    public bool _win { get; private set; }

    /// <summary>The panel with "ResultText", "DetailText", "ItemMenu" and its confirm button.</summary>
    public SceneObject? battleResultObj { get; set; }

    public MessageBox2UI? msgBox2 { get; set; }

    public ItemSkillDetailPanelUI? itemDetailPanel { get; set; }

    /// <summary>What an earned advert does: the battle field stands the party up again.</summary>
    public Action? Revive { get; set; }

    /// <summary>The battle whose result this is.</summary>
    public Battle? CurrentBattle => _battle;

    /// <summary>Why the shown loss was lost, where the field knows it; the loss paper says it under its verdict.</summary>
    public BattleLoss Loss { get; set; }

    /// <summary>The rewards of the shown win, for the field and for tests.</summary>
    public BonusLogic? Bonus { get; private set; }

    /// <summary>The text of a win's details: exactly what the party receives.</summary>
    public static string WinDetail(int money, int exp, int yuanbao)
    {
        var text = "获得金钱：" + money.ToString(CultureInfo.InvariantCulture) + "           获得经验：" + exp.ToString(CultureInfo.InvariantCulture) + "/每人";
        if (yuanbao != 0)
        {
            text += "          获得元宝:" + yuanbao.ToString(CultureInfo.InvariantCulture);
        }

        return text;
    }

    /// <summary>What the loss paper says under its verdict for a cause; nothing for a loss of no known cause.</summary>
    public static string? LossDetail(BattleLoss loss) => loss switch
    {
        BattleLoss.TimeUp => TimeUpText,
        BattleLoss.AllDown => AllDownText,
        _ => null,
    };

    /// <summary>A new battle shows its own result: the hand-back and the rewards are once per battle.</summary>
    public void Begin(Battle battle)
    {
        _battle = battle;
        _handedBack = false;
        _granted = false;
        Bonus = null;
        Loss = BattleLoss.None;
    }

    public void OnWin() => ShowBattleResult(true);

    /// <summary>
    /// The revival offer: confirm asks for an advert, cancel shows the lost result. Where no advert can
    /// ever come, nothing is offered: the loss shows at once.
    /// </summary>
    public void OnLose()
    {
        if (msgBox2 == null || !ADUtils.OffersAdverts)
        {
            ShowBattleResult(false);
            return;
        }

        msgBox2.Show(OfferTitle, OfferText, AskForAdvert, () => ShowBattleResult(false));
    }

    // Without an advert ready the service would never answer: the confirm counts as a failed advert at
    // once and leads on to the lost result, as cancel does, so the offer has no dead button.
    private void AskForAdvert()
    {
        if (ADUtils.IsRewardVideoAvailable())
        {
            ADUtils.ShowRewardVideo(ShowRewardVideoCB);
            return;
        }

        Log.Info("ShowRewardVideoCB:" + false.ToString(CultureInfo.InvariantCulture));
        ShowBattleResult(false);
    }

    public void ShowRewardVideoCB(bool val)
    {
        Log.Info("ShowRewardVideoCB:" + val.ToString(CultureInfo.InvariantCulture));
        if (!val)
        {
            OnLose();
            return;
        }

        battleResultObj?.SetActive(false);
        Revive?.Invoke();
    }

    /// <summary>Fills and opens the result panel; a win's rewards are granted here, once.</summary>
    public void ShowBattleResult(bool win)
    {
        var panel = battleResultObj;
        if (win && _battle != null)
        {
            SetText("ResultText", WinText);
            Bonus ??= new BonusLogic(_battle);

            // A battle without rewards lists none: the panel shows what the party gets.
            var rewards = _battle.Bonus;
            SetText("DetailText", rewards ? WinDetail(Bonus.Money, Bonus.Exp, Bonus.Yuanbao) : WinDetail(0, 0, 0));
            panel?.Find("DetailText")?.SetActive(true);

            // Without items the list and its tabs stay away: the result lists nothing it does not grant.
            List<ItemInstance> items = rewards ? Bonus.Items : [];
            panel?.Find("ItemMenu")?.GetComponent<ItemMenu>()?.Show("", items, ShowItemDetail);
            panel?.Find(BattleResultLayout.LootTextName)?.SetActive(items.Count == 0);
            Arrange(items.Count > 0);
            if (!_granted)
            {
                _granted = true;
                Bonus.Run();
            }
        }
        else
        {
            // A loss says why where the field knows it: the time ran out, or the whole side fell.
            var why = win ? null : LossDetail(Loss);
            if (why != null)
            {
                SetText("DetailText", why);
            }

            panel?.Find("DetailText")?.SetActive(why != null);
            panel?.Find(BattleResultLayout.LootTextName)?.SetActive(false);
            Arrange(false);
            SetText("ResultText", win ? WinText : LoseText);
        }

        _win = win;
        panel?.SetActive(true);
    }

    private void Arrange(bool withList)
    {
        if (battleResultObj != null)
        {
            BattleResultLayout.Arrange(battleResultObj, withList);
        }
    }

    private void ShowItemDetail(object? item)
    {
        if (item is ItemInstance instance)
        {
            itemDetailPanel?.Show(instance, ItemDetailMode.Disable, null, null);
        }
    }

    /// <summary>The panel's confirm: the stored result handler hears "win" or "lose", once.</summary>
    public void OnBattleResultConfirm()
    {
        if (_handedBack)
        {
            return;
        }

        var callback = RuntimeData.Instance.Scenes?.BattleSelectRole_BattleCallback;
        if (callback == null)
        {
            return;
        }

        _handedBack = true;
        RuntimeData.Instance.battleFieldUI?.Close();
        callback(_win ? "win" : "lose");
    }

    private void SetText(string child, string text)
    {
        if (battleResultObj != null)
        {
            PanelKit.SetText(battleResultObj, child, text);
        }
    }
}
