using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The name entry: a one-line field of at most ten characters. A confirmed name loses its spaces and
/// is refused, with a word why, when nothing is left or it is the name of a role of the world (the two
/// default names excepted).
/// </summary>
public sealed class NameInputPanel : Behaviour
{
    public const int MaxLength = 10;
    public const string RefusalText = "名字不能与已有NPC重名!";
    public const string EmptyText = "名字不能为空!";

    /// <summary>The message box of the refusal; may be unset.</summary>
    public SceneObject? messageBoxObj;

    private CommonSettings.StringCallBack? _confirmCallBack;

    public TextInput? Input => Owner.Find("NameInputField")?.GetComponent<TextInput>();

    public Label? InputName => Owner.Find("NameInputField/Text")?.GetComponent<Label>();

    /// <summary>The entry's question when it asks for the hero's own name.</summary>
    public const string OwnNameTitle = "请输入你的名字";

    /// <summary>The entry's question when it asks for the heroine's name.</summary>
    public const string HeroineNameTitle = "请输入邻家姑娘的名字";

    /// <summary>Opens the entry with <paramref name="inputNameText"/> offered, asking <paramref name="title"/> (whose name it is; the hero's own by default).</summary>
    public void Show(string inputNameText, CommonSettings.StringCallBack? confirmCallBack, string title = OwnNameTitle)
    {
        _confirmCallBack = confirmCallBack;
        PanelKit.SetText(Owner, "TitleText", title ?? OwnNameTitle);
        var input = Input;
        input?.SetTextWithoutNotify(inputNameText ?? "");
        Owner.SetActive(true);

        // The name offered is shown selected, with the keyboard in the field: the first character typed replaces it.
        input?.Focus();
        input?.SelectAll();
    }

    public void Hide() => Owner.SetActive(false);

    /// <summary>Empties the field.</summary>
    public void Clear() => Input?.SetTextWithoutNotify("");

    public void ConfirmButtonClicked()
    {
        var input = Input;
        if (input == null)
        {
            return;
        }

        // Spaces are removed before the empty test, so a name of spaces only counts as no name.
        var name = input.Text.Replace(" ", "", StringComparison.Ordinal);
        input.SetTextWithoutNotify(name);
        if (name.Length == 0)
        {
            Refuse(EmptyText);
            return;
        }

        if (IsTakenByRole(name))
        {
            Refuse(RefusalText);
            return;
        }

        if (_confirmCallBack != null)
        {
            Hide();
            _confirmCallBack(name);
        }
    }

    /// <summary>Why the name was not taken; the panel stays open for another.</summary>
    private void Refuse(string text) =>
        messageBoxObj?.GetComponent<MessageBoxUI>()?.Show("错误", text, new Color(255, 0, 0), null, "确认");

    /// <summary>True when a role of the world bears the name; the default names are always free.</summary>
    public static bool IsTakenByRole(string name) =>
        name != RuntimeData.DefaultHeroName && name != "铃兰"
        && ResourceManager.GetAllOrEmpty<Role>().Any(r => r.Name == name);
}
