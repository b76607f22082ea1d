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

    public void Show(string inputNameText, CommonSettings.StringCallBack? confirmCallBack)
    {
        _confirmCallBack = confirmCallBack;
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
