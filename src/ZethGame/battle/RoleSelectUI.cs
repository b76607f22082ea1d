using ZethEngine;
using ZethGame;

/// <summary>The script of battle preparation: at scene start it opens the ally picker for the battle the controller names.</summary>
public sealed class RoleSelectUI : Behaviour
{
    public SceneObject? RoleMenuObj { get; set; }

    public RoleSelectMenu? selectMenu => RoleMenuObj?.GetComponent<RoleSelectMenu>();

    protected override void OnSceneStart()
    {
        var engine = RuntimeData.Instance.EnsureScenes();
        Load(engine.CurrentSceneValue, engine.BattleSelectRole_CurrentForbbidenKeys, engine.BattleSelectRole_CurrentCancelCallback);
    }

    /// <summary>
    /// Shows the picker for the battle of that key. A key without a definition cannot be fought: it is
    /// logged and the player leaves the way the opener gave, else back to the big map he came from.
    /// </summary>
    public void Load(string? battleKey, List<string>? forbiddenKeys, CommonSettings.VoidCallBack? cancelCallback)
    {
        var battle = ResourceManager.Get<Battle>(battleKey);
        if (battle == null)
        {
            Log.Error("调用了未定义的battle:" + battleKey);
            if (cancelCallback != null)
            {
                cancelCallback();
            }
            else
            {
                var engine = RuntimeData.Instance.EnsureScenes();
                engine.SwitchGameScene("map", RuntimeData.Instance.CurrentBigMap);
            }

            return;
        }

        selectMenu?.Show(battle, forbiddenKeys, cancelCallback);
    }
}
