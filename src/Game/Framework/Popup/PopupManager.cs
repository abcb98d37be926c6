namespace Framework;

/// <summary>The designer's popups, by the name of their id.</summary>
public enum PopupIDs { NoInternetConnectionPopup = 0, ChooseSkillPopup = 1, DefeatPopup = 2, StageCompletePopup = 3, PausePopup = 4 }

/// <summary>
/// Shows the scene's popups by id, keeps the stack of open ones (oldest first) and closes the top one on a
/// back request.
/// </summary>
public class PopupManager : SingletonComponent<PopupManager>
{
    /// <summary>An authored entry of the popup list.</summary>
    public sealed class PopupInfo
    {
        public PopupIDs popupId;
        public Popup? popup;
    }

    public List<PopupInfo> popupInfos = new();
    public List<Popup> activePopups = new();

    /// <summary>The popup on top of the stack, if any.</summary>
    public Popup? Top => activePopups.Count > 0 ? activePopups[^1] : null;

    protected override void OnCreated()
    {
        base.OnCreated();
        activePopups = new List<Popup>();
        foreach (var info in popupInfos) info.popup?.Initialize();
    }

    public Popup? Show(string id) => Show(id, null, null);

    public Popup? Show(string id, object[]? inData) => Show(id, inData, null);

    /// <summary>Shows the popup authored under <paramref name="id"/>; null when there is none (logged).</summary>
    public Popup? Show(string id, object[]? inData, PopupClosed? popupClosed)
    {
        var info = popupInfos.FirstOrDefault(p => p.popupId.ToString() == id && p.popup is not null);
        if (info is null)
        {
            Log.Error($"[PopupController] Popup with id {id} does not exist");
            return null;
        }
        var popup = info.popup!;
        if (popup.Show(inData, popupClosed)) activePopups.Add(popup);
        return popup;
    }

    /// <summary>The back request: hides the top popup if it lets the back request close it. True whenever a popup
    /// was open, closed or not.</summary>
    public bool CloseActivePopup()
    {
        if (activePopups.Count == 0) return false;
        var top = activePopups[^1];
        if (top.CanAndroidBackClosePopup) top.Hide(true);
        return true;
    }

    public void OnPopupHiding(Popup popup)
    {
        int at = activePopups.LastIndexOf(popup);
        if (at >= 0) activePopups.RemoveAt(at);
    }
}
