using System.Globalization;
using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>
/// The sect browser of "Menpai": one sect at a time, wrapping at both ends; confirming plays the sect's
/// story. Joining is for good (the sect, the attributes and the growth change), so it is asked first,
/// and a player who only came to look leaves by "返回", Escape or a right click, back on the map with
/// nothing joined.
/// </summary>
public sealed class MenpaiSelectUI : Behaviour
{
    public const string MusicKey = "音乐.开场";
    public const string InfoFormat = "师父：<color='red'>{0}</color>\n顶级武学：<color='yellow'>{1}</color>\n主修：<color='magenta'>{2}</color>\n门派特点：<color='cyan'>{3}</color>";

    public SceneObject? HeadImageObj;
    public SceneObject? MenpaiNameTextObj;
    public SceneObject? MenpaiInfoTextObj;
    public SceneObject? MenpaiDescTextObj;
    public SceneObject? BackgroundObj;

    public const string BackText = "返回";

    public const string JoinQuestionFormat = "确定拜入{0}吗？";

    /// <summary>The question asked before joining.</summary>
    public SceneObject? ConfirmPanelObj;

    private bool _leaving;

    public List<Menpai> Menpais { get; } = [];

    public int currentIndex { get; private set; }

    /// <summary>The sect shown, or null when the pack has none.</summary>
    public Menpai? Current => currentIndex >= 0 && currentIndex < Menpais.Count ? Menpais[currentIndex] : null;

    /// <summary>Shows the current sect; with no sect every text is empty.</summary>
    public void Refresh()
    {
        var sect = Current;
        Picture? head = null;
        if (sect != null)
        {
            head = string.IsNullOrEmpty(sect.Pic)
                ? (RuntimeData.Instance.Team.Count > 0 ? Resource.GetZhujueHead() : null)
                : Resource.GetImage(sect.Pic);
        }

        if (HeadImageObj?.GetComponent<Image>() is { } headImage)
        {
            headImage.Picture = head;
            headImage.Color = head == null ? Color.Transparent : Color.White;
        }

        if (BackgroundObj?.GetComponent<Image>() is { } background && sect != null)
        {
            // A sect whose landscape cannot be found shows the bare ground, never the sect before it.
            var picture = Resource.GetImage(sect.Background);
            background.Picture = picture;
            background.Color = picture == null ? SceneStyle.Ink : Color.White;
        }

        SetText(MenpaiNameTextObj, sect?.Name ?? "");
        SetText(MenpaiInfoTextObj, sect == null ? "" : string.Format(CultureInfo.InvariantCulture, InfoFormat, sect.shifu, sect.wuxue, sect.zhuxiu, sect.tedian));
        SetText(MenpaiDescTextObj, sect?.info ?? "");
    }

    public void OnPrevButtonClicked()
    {
        currentIndex--;
        if (currentIndex < 0)
        {
            currentIndex = Menpais.Count - 1;
        }

        Refresh();
    }

    public void OnNextButtonClicked()
    {
        currentIndex++;
        if (currentIndex >= Menpais.Count)
        {
            currentIndex = 0;
        }

        Refresh();
    }

    /// <summary>"拜入此派": asks first; only "确定" joins.</summary>
    public void OnConfirmButtonClicked()
    {
        if (Current is not { } sect || _leaving)
        {
            return;
        }

        if (ConfirmPanelObj?.GetComponent<ConfirmPanel>() is { } question)
        {
            question.Show(string.Format(CultureInfo.InvariantCulture, JoinQuestionFormat, sect.Name), () => Join(sect));
            return;
        }

        Join(sect);
    }

    private void Join(Menpai sect)
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        RuntimeData.Instance.Scenes?.SwitchGameScene("story", sect.story ?? "");
    }

    /// <summary>Leaves without joining: back to the map the player came from, as it was.</summary>
    public void OnBackButtonClicked()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        RuntimeData.Instance.Scenes?.ReturnToMap();
    }

    protected override void OnSceneStart()
    {
        var state = RuntimeData.Instance;
        if (!state.IsInited)
        {
            state.Init();
        }

        AudioManager.Instance.Play(MusicKey);
        Menpais.Clear();
        Menpais.AddRange(ResourceManager.GetAllOrEmpty<Menpai>());
        currentIndex = 0;
        _leaving = false;
        Refresh();
    }

    private static void SetText(SceneObject? obj, string text)
    {
        if (obj?.GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }
}
