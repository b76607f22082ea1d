using System.Globalization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The attack rules: what one cast does to one combatant. <see cref="GetAttackResult"/> predicts the
/// outcome without touching the battle (the AI ranks its options by it); <see cref="Attack"/> applies
/// one hit with everything around it. Also how much damage a defence value takes away, how much
/// stronger foes become in later playthroughs, and the battle log the rules write to.
/// </summary>
public static partial class AttackLogic
{
    /// <summary>The battle field of the running battle; it stores itself here and nothing clears it.</summary>
    public static IBattleGrid? field { get; set; }

    /// <summary>The attack factor of the playthrough: 10 % more with each further playthrough, none on the puzzle ladder.</summary>
    public static double ZhoumuAttackFactor => IsPuzzleLadder ? 1 : 1 + (CommonSettings.ZHOUMU_ATTACK_ADD * (RuntimeData.Instance.Round - 1));

    /// <summary>The defence factor of the playthrough: 8 % more with each further playthrough, none on the puzzle ladder.</summary>
    public static double ZhoumuDefenceFactor => IsPuzzleLadder ? 1 : 1 + (CommonSettings.ZHOUMU_DEFENCE_ADD * (RuntimeData.Instance.Round - 1));

    // The puzzle ladder sets its own strength, whatever the playthrough.
    private static bool IsPuzzleLadder => RuntimeData.Instance.Scenes?.battleType == BattleType.Zhenlongqiju;

    /// <summary>The share of damage a defence value takes away (<see cref="DefenceRule.ShareTaken"/>).</summary>
    public static double defenceDescAttack(double defence) => DefenceRule.ShareTaken(defence);

    /// <summary>
    /// A line of the battle log. It goes to the running field only: before the first battle, and after
    /// the battle scene is gone while <see cref="field"/> still names it, the line is dropped.
    /// </summary>
    public static void Log(string msg)
    {
        var current = field;
        if (current is { IsOpen: true })
        {
            current.Log(msg);
        }
    }

    internal static void ResetForTests() => field = null;

    private static void Log(params object?[] pieces)
    {
        if (field is not { IsOpen: true })
        {
            return;
        }

        var text = new System.Text.StringBuilder();
        foreach (var piece in pieces)
        {
            text.Append(piece switch
            {
                IFighter sprite => sprite.Role?.Name,
                IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
                _ => piece?.ToString(),
            });
        }

        Log(text.ToString());
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Say(AttackResult result, IFighter sprite, float chance, params string[] lines) =>
        result.AddCastInfo(sprite, lines, chance);

    private static void Text(AttackResult result, IFighter sprite, string words, Color color) =>
        result.AddAttackInfo(sprite, words, color);

    // A trigger argument that is not a number counts as 0, so a typo in the content weakens one
    // effect instead of stopping the battle.
    private static double ArgDouble(Trigger trigger, int index) =>
        TriggerArgs.TryGetDouble(trigger.ArgvsString, index, out var value) ? value : 0;

    private static int ArgInt(Trigger trigger, int index) =>
        TriggerArgs.TryGetInt(trigger.ArgvsString, index, out var value) ? value : 0;

    /// <summary>
    /// One role as the rules read it during one call: its talents gathered once (its own, its
    /// equipment's and its equipped art's, as <see cref="Role.HasTalent"/> sees them) and its final
    /// attributes read at most once each, since a hit asks a hundred talent questions.
    /// </summary>
    private sealed class Fighter
    {
        private readonly HashSet<string> _talents = new(StringComparer.Ordinal);
        private readonly Dictionary<string, int> _finals = new(StringComparer.Ordinal);
        private readonly Func<string, bool> _has;

        public Fighter(IFighter sprite, Role role)
        {
            _has = _talents.Contains;
            Sprite = sprite;
            Role = role;
            Art = role.GetEquippedInternalSkill();
            role.CollectTalents(_talents);
        }

        public IFighter Sprite { get; }

        public Role Role { get; }

        /// <summary>The equipped internal art; a role without one fights as with an empty art of all zeros.</summary>
        public InternalSkillInstance? Art { get; }

        public string ArtName => Art?.Name ?? "";

        public int Yin => Art?.Yin ?? 0;

        public int Yang => Art?.Yang ?? 0;

        public float ArtAttack => Art?.Attack ?? 0f;

        public float ArtCritical => Art?.Critical ?? 0f;

        public float ArtDefence => Art?.Defence ?? 0f;

        public int Level => Role.Level;

        /// <summary>
        /// Raw hp over raw maximum hp, in single precision as the talent rows read it; the rows compare it
        /// with single-precision thresholds, so a fighter at exactly a fifth of its hp counts as at a fifth.
        /// </summary>
        public float HpRatio => (float)Role.hp / Role.maxhp;

        public bool Has(string talent) => _talents.Contains(talent);

        public int Final(string key)
        {
            if (!_finals.TryGetValue(key, out var value))
            {
                value = Role.AttributesFinal.Get(key, _has);
                _finals.Add(key, value);
            }

            return value;
        }
    }
}
