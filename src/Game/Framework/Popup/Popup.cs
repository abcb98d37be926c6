using Engine.Animation;
using Engine.Scenes;
using Engine.Ui;

namespace Framework;

/// <summary>Called when a popup closes: whether it was cancelled, and what it hands back.</summary>
public delegate void PopupClosed(bool cancelled, object[]? outData);

/// <summary>
/// Base of every popup: it fades (or zooms) itself in when shown and fades out when hidden, using the UI tweens,
/// and tells the popup manager when it starts hiding.
/// </summary>
public class Popup : Behaviour
{
    public enum AnimType { Fade = 0, Zoom = 1 }
    public enum State { Shown = 0, Hidden = 1, Showing = 2, Hidding = 3 }

    public bool canAndroidBackClosePopup;
    public float animDuration = 0.25f;
    public AnimType animType;
    public AnimationCurve? animCurve;
    public UiFrame? animContainer;
    public State state;
    protected PopupClosed? callback;
    FadeGroup? _group;

    public bool CanAndroidBackClosePopup => canAndroidBackClosePopup;

    // The popup's own group alpha, added on first use if the object has none.
    FadeGroup Group => _group ??= Node.GetComponent<FadeGroup>() ?? Node.AddComponent<FadeGroup>();

    public virtual void Initialize()
    {
        Node.SetActive(false);
        Group.Alpha = 0f;
        state = State.Hidden;
    }

    public bool Show() => Show(null, null);

    public bool Show(object[]? inData, PopupClosed? callback)
    {
        if (state != State.Hidden) return false;
        this.callback = callback;
        state = State.Showing;
        Node.SetActive(true);

        if (animType == AnimType.Zoom && animContainer is not null)
        {
            var fade = UIAnimation.Alpha(Group, 0f, 1f, animDuration);
            fade.style = UIAnimation.Style.EaseOut;
            fade.startOnFirstFrame = true;
            fade.Play();
            var zoomX = UIAnimation.ScaleX(animContainer, 0f, 1f, animDuration);
            var zoomY = UIAnimation.ScaleY(animContainer, 0f, 1f, animDuration);
            foreach (var zoom in new[] { zoomX, zoomY })
            {
                zoom.style = UIAnimation.Style.Custom;
                zoom.animationCurve = animCurve;
                zoom.startOnFirstFrame = true;
            }
            zoomY.OnAnimationFinished = _ => state = State.Shown;
            zoomX.Play();
            zoomY.Play();
        }
        else
        {
            var fade = UIAnimation.Alpha(Group, 0f, 1f, animDuration);
            fade.style = UIAnimation.Style.Linear;
            fade.startOnFirstFrame = true;
            fade.OnAnimationFinished = _ => state = State.Shown;
            fade.Play();
        }

        OnShowing(inData);
        return true;
    }

    public void Hide(bool cancelled) => Hide(cancelled, null);

    public void Hide(bool cancelled, object[]? outData)
    {
        if (state is State.Hidden or State.Hidding) return;
        if (state == State.Showing)
        {
            // The show animation stops where it is.
            UIAnimation.DestroyAllAnimations(Node);
            if (animContainer is not null) UIAnimation.DestroyAllAnimations(animContainer.Node);
        }
        state = State.Hidding;
        callback?.Invoke(cancelled, outData);

        var fade = UIAnimation.Alpha(Group, 1f, 0f, animDuration);
        fade.style = UIAnimation.Style.EaseOut;
        fade.startOnFirstFrame = true;
        fade.OnAnimationFinished = _ =>
        {
            state = State.Hidden;
            Node.SetActive(false);
        };
        fade.Play();
        if (animType == AnimType.Zoom && animContainer is not null)
        {
            // A zoomed popup shrinks a little as it fades, so it leaves the way it came.
            foreach (var shrink in new[] { UIAnimation.ScaleX(animContainer, 1f, 0.85f, animDuration), UIAnimation.ScaleY(animContainer, 1f, 0.85f, animDuration) })
            {
                shrink.style = UIAnimation.Style.EaseIn;
                shrink.startOnFirstFrame = true;
                // The tween is the show's own, reused: its end must not mark the popup shown again.
                shrink.OnAnimationFinished = null;
                shrink.Play();
            }
        }

        OnHiding();
    }

    public void HideWithAction(Action action) => Hide(false, [action]);

    protected virtual void OnShowing(object[]? inData) { }

    protected virtual void OnHiding()
    {
        if (PopupManager.Exists(Engine)) PopupManager.Instance(Engine)!.OnPopupHiding(this);
    }

    /// <summary>What the desktop's confirm key (Enter, Space) does while this popup is on top; nothing in the base.</summary>
    public virtual void Confirm() { }
}
