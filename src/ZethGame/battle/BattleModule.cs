using ZethEngine;

namespace ZethGame;

/// <summary>
/// The battle's registrations: the scenes "Battle" and "BattleSelectRole" and the built-in templates of the battle field (the
/// sprite, the cell, the floating text, every model under "Animations/" and every effect under "Effects/", the role menu and the result panel).
/// </summary>
public sealed class BattleModule : IGameModule
{
    public const string BlockTemplatePath = "UI/BattleBlock";

    /// <summary>The models the pack's roles name, the hero's looks the new-game questions give, and the fallback.</summary>
    public static readonly string[] ModelNames =
    [
        "anqi", "anqinv", "chuanfu", "daoke", "dunv", "heshang", "jianke", "jiannv", "langke", "quanshi",
        "shaonv", "shuishou", "xiake", "yinv", "youxia", "yuenv", "zydx", "caoyuan", "huodu", "shijing", "fengzi",
        BattleSprite.FallbackModel,
    ];

    /// <summary>The effects of the pack's skills, unique moves, specials and combination moves, and the fallback screen effect.</summary>
    public static readonly string[] EffectNames =
    [
        "blade_chop", "blade_chop_triple", "blade_mountain", "blade_mountain_split", "blade_wave", "blade_wave_high",
        "blade_wave_ring", "dart_rain", "dart_ring", "fist_cloud", "fist_cloud_sky", "fist_cloud_wide", "fist_palm",
        "fist_palm_heavy", "fist_sun", "fist_tiger", "fist_tiger_leap", "gather_qi", "gold_needle", "heal_self",
        "ice_ring", "lion_roar", "pen_cross", "pen_point", "qi_line", "sand_storm", "screen_bamboo", "screen_rain",
        "screen_river", "screen_split", "screen_stars", "screen_tiger", "sword_river", "sword_river_line",
        "sword_star", "sword_star_fall", "sword_thrust", "sword_thrust_long", "whip_cross", "whip_snake", "jiqi2",
    ];

    public void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.RegisterScene(SceneNames.Battle, _ => BattleScene.Build());
        LoadingUI.BattleTemplates = ResourcePool.ForLoading;
        RoleSelectMenuLayout.Register(engine);
        BattleResultLayout.Register(engine);
        BattleHudLayout.Register(engine);
        engine.Templates.Register(BattleSprite.PrefabPath, BattleTemplates.Sprite);
        engine.Templates.Register(BlockTemplatePath, BattleTemplates.Block);
        engine.Templates.Register(AttackInfo.TemplatePath, BattleTemplates.FloatingText);
        foreach (var model in ModelNames)
        {
            engine.Templates.Register("Animations/" + model, parent => BattleTemplates.Model(model, parent));
        }

        foreach (var effect in EffectNames)
        {
            engine.Templates.Register("Effects/" + effect, parent => BattleTemplates.Effect(effect, parent));
        }
    }
}
