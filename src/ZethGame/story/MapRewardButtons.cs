using System.Globalization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The map's two rewarded-advert buttons and the daily-award marker: an advert doubles the money up to
/// 5000 or gives one yuanbao, each after a question to the one who offers it. Without an advert service
/// (the desktop game) the buttons are not shown.
/// </summary>
public sealed class MapRewardButtons(MapUI map)
{
    /// <summary>Who offers the adverts.</summary>
    public const string Speaker = "墨栗";

    /// <summary>The most money one advert adds.</summary>
    public const int MoneyBonusCap = 5000;

    private bool _bound;

    /// <summary>Binds the two buttons to the map's advert offers, once however often the map is set up.</summary>
    public void BindOnce()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        map.btnMoneyAdd?.Clicked.AddListener(map.OnBtnMoneyAdd);
        map.btnYuanbaoAdd?.Clicked.AddListener(map.OnBtnYuanbaoAdd);
    }

    /// <summary>The two "+" stand beside the purses only while adverts can come; the desktop game has none to offer.</summary>
    public void ShowButtons()
    {
        var offered = ADUtils.OffersAdverts;
        foreach (var button in new[] { map.btnMoneyAdd, map.btnYuanbaoAdd })
        {
            if (button != null && button.Owner.ActiveSelf != offered)
            {
                button.Owner.SetActive(offered);
            }
        }
    }

    public void OfferMoney()
    {
        var n = Math.Min(RuntimeData.Instance.Money, MoneyBonusCap);
        Offer(
            string.Format(CultureInfo.InvariantCulture, "观看一次广告可以获得{0}银两(为当前已有数量，最大可翻倍5000)", n),
            map.ShowRewardVideoMoneyCB);
    }

    public void OfferYuanbao() =>
        Offer("观看一次广告可以获得1个元宝(元宝是全存档共享的稀有货币)", map.ShowRewardVideoYBCB);

    public void MoneyVideoDone(bool earned)
    {
        Log.Info("ShowRewardVideoCB:" + earned);
        if (earned)
        {
            var state = RuntimeData.Instance;
            state.Money += Math.Min(state.Money, MoneyBonusCap);
            MapUI.SetLabel(map.MoneyTextObj, MapUI.Text(state.Money));
        }
    }

    public void YuanbaoVideoDone(bool earned)
    {
        Log.Info("ShowRewardVideoCB:" + earned);
        if (earned)
        {
            RuntimeData.Instance.Yuanbao += 1;
            MapUI.SetLabel(map.YuanbaoTextObj, MapUI.Text(RuntimeData.Instance.Yuanbao));
        }
    }

    /// <summary>Shows the daily-award marker unless today's award is already stamped; a missing stamp starts empty.</summary>
    public void InitDailyAward()
    {
        var today = DateTime.Today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (GlobalData.KeyValues.TryGetValue("_dailyAward", out var stamp) && string.CompareOrdinal(stamp, today) >= 0)
        {
            return;
        }

        if (!GlobalData.KeyValues.ContainsKey("_dailyAward"))
        {
            GlobalData.KeyValues["_dailyAward"] = "";
        }

        map.DailyAwardObj?.SetActive(true);
    }

    /// <summary>Asks whether to watch an advert; "确认" shows it and hands its outcome to the completion.</summary>
    private void Offer(string title, Action<bool> completion)
    {
        if (!ADUtils.OffersAdverts)
        {
            return;
        }

        map.LoadSelection(
            title,
            ["确认", "取消"],
            index =>
            {
                if (index == 0)
                {
                    ADUtils.ShowRewardVideo(completion);
                }
            },
            Speaker);
    }
}
