using System.Collections;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The templates of the next battle: the model of every combatant and the effect of every move they
/// can use, gathered by the loading scene one per frame before the battle scene opens. A template is
/// a built-in builder, so pooling checks it once and keeps it at hand; a path the fill did not foresee
/// is looked up directly.
/// </summary>
public static class ResourcePool
{
    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>The pool as the loading screen reaches it.</summary>
    public static IBattleTemplates ForLoading { get; } = new LoadingView();

    /// <summary>The pooled template paths of the latest fill.</summary>
    public static IReadOnlyCollection<string> GetAll() => Own.Values.Keys;

    public static void Clear()
    {
        Own.Values.Clear();
        Own.TotalCount = 0;
        Own.LoadedCount = 0;
    }

    public static void Init() => Clear();

    /// <summary>How far the current fill has come, from 0 to 1.</summary>
    public static float GetLoadProgress() => Own.TotalCount == 0 ? 1f : (float)Own.LoadedCount / Own.TotalCount;

    /// <summary>The template path when the pool or the built-in templates hold it, else null.</summary>
    public static string? Get(string path) =>
        Own.Values.ContainsKey(path) || (Engine.HasCurrent && Engine.Current.Templates.Exists(path)) ? path : null;

    /// <summary>A new object from the template of that path, or null without an error line when there is none.</summary>
    public static SceneObject? Instantiate(string path, SceneObject? parent = null) =>
        Get(path) == null ? null : Engine.Current.Templates.Instantiate(path, parent);

    /// <summary>Step routine that pools the templates <paramref name="battle"/> will show, one a frame, then calls <paramref name="callback"/>.</summary>
    public static IEnumerator Load(Battle? battle, CommonSettings.VoidCallBack? callback)
    {
        Clear();
        var paths = Paths(battle);
        Own.TotalCount = paths.Count;
        foreach (var path in paths)
        {
            if (Engine.HasCurrent && Engine.Current.Templates.Exists(path))
            {
                Own.Values[path] = path;
            }
            else
            {
                Log.Warning("战斗资源缺失：" + path);
            }

            Own.LoadedCount += 1;
            yield return null;
        }

        callback?.Invoke();
        yield return null;
    }

    /// <summary>The paths a battle needs, in slot order, each once.</summary>
    public static List<string> Paths(Battle? battle)
    {
        var paths = new List<string>();
        void Add(string prefix, string? name)
        {
            var path = prefix + name;
            if (!paths.Contains(path))
            {
                paths.Add(path);
            }
        }

        var aoyis = ResourceManager.GetAllOrEmpty<Aoyi>();
        foreach (var slot in battle?.Roles ?? [])
        {
            if (slot.role is not { } role)
            {
                continue;
            }

            Add("Animations/", role.Animation);
            foreach (var skill in role.Skills)
            {
                Add("Effects/", skill.Animation);
                foreach (var aoyi in aoyis)
                {
                    if (aoyi.start == skill.Name)
                    {
                        Add("Effects/", aoyi.animation);
                    }
                }

                foreach (var unique in skill.UniqueSkills)
                {
                    Add("Effects/", unique.Animation);
                }
            }

            foreach (var special in role.SpecialSkills)
            {
                Add("Effects/", special.Animation);
            }

            foreach (var unique in role.GetEquippedInternalSkill()?.UniqueSkills ?? [])
            {
                Add("Effects/", unique.Animation);
            }
        }

        return paths;
    }

    internal static void ResetForTests() => Clear();

    private sealed class LoadingView : IBattleTemplates
    {
        public float LoadProgress => GetLoadProgress();

        public IEnumerator Load(Battle? battle, CommonSettings.VoidCallBack? callback) => ResourcePool.Load(battle, callback);
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);
        public int TotalCount;
        public int LoadedCount;
    }
}
