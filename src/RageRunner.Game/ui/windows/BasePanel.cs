using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The root component of a window template. Opens and closes the window with its <see cref="showStyle"/>
/// animation and, once destroyed, opens the window chained with <see cref="CloseAndOpenNext"/>.
/// </summary>
public class BasePanel : Behaviour
{
    public WindowUIContainerType container = WindowUIContainerType.Center;
    public WindowShowStyle showStyle = WindowShowStyle.Normal;
    /// <summary>Seconds of the open and close animation.</summary>
    public float duration = 0.2f;
    /// <summary>Id under which the window is registered; set when it is opened.</summary>
    public UIName CurrentUIName = UIName.None;
    /// <summary>Window to open once this one is destroyed.</summary>
    public UIName m_NextOpenName = UIName.None;
    /// <summary>Runs once before the window's first frame.</summary>
    public Action? OnShow;

    /// <summary>Slide start points of the sliding styles (px, y up).</summary>
    public static readonly Vector3 TopStart = new(0f, 1000f, 0f), DownStart = new(0f, -1000f, 0f),
        LeftStart = new(-1400f, 0f, 0f), RightStart = new(1400f, 0f, 0f);

    private Tween? _show;
    private Action? _destroyWindow;

    protected sealed override void Awake() => OnAwake();

    protected sealed override void Start()
    {
        OnStart();
        OnShow?.Invoke();
    }

    protected sealed override void OnDestroy()
    {
        _show?.Kill();
        BeforOnDestroy();
    }

    public virtual void OnAwake() { }

    public virtual void OnStart() { }

    /// <summary>Runs as the window is destroyed: one layer down, then the chained window, if any.</summary>
    public virtual void BeforOnDestroy()
    {
        LayerUIManager.Instacne.CheckOpenWindow();
        if (m_NextOpenName != UIName.None) UIManager.Instacne.ShowUI(m_NextOpenName, null, null);
    }

    public virtual void Close() => UIManager.Instacne.CloseUI(CurrentUIName);

    /// <summary>Closes, and opens <paramref name="nextName"/> once this window is gone.</summary>
    public virtual void CloseAndOpenNext(UIName nextName)
    {
        Close();
        m_NextOpenName = nextName;
    }

    /// <summary>Shows (opening) or hides (closing) the window by its style; closing ends in its destruction.</summary>
    internal void ShowWindow(bool open)
    {
        switch (showStyle)
        {
            case WindowShowStyle.Normal:
                if (open) GameObject.SetActive(true);
                else DestroyWindow();
                break;
            case WindowShowStyle.CenterToBig:
                if (open)
                {
                    GameObject.SetActive(true);
                    Transform.LocalScale = Vector3.Zero;
                    Build(Transform.TweenScale(Vector3.One, duration));
                }
                PlayShow(open);
                break;
            case WindowShowStyle.FromTop:
            case WindowShowStyle.FromDown:
            case WindowShowStyle.FromLeft:
            case WindowShowStyle.FromRight:
                if (open)
                {
                    GameObject.SetActive(true);
                    Transform.LocalPosition = showStyle switch
                    {
                        WindowShowStyle.FromTop => TopStart,
                        WindowShowStyle.FromDown => DownStart,
                        WindowShowStyle.FromLeft => LeftStart,
                        _ => RightStart,
                    };
                    Build(Transform.TweenMove(Vector3.Zero, duration));
                }
                PlayShow(open);
                break;
        }
    }

    private void Build(Tweener t)
    {
        _show?.Kill();
        _destroyWindow ??= DestroyWindow;
        _show = t.SetAutoKill(false).OnRewind(_destroyWindow).Pause();
    }

    private void PlayShow(bool open)
    {
        if (_show == null || !_show.IsActive)
        {
            // nothing to play back: close at once
            if (!open) DestroyWindow();
            return;
        }
        if (open) _show.PlayForward();
        else if (_show.Elapsed <= 0f && !_show.IsComplete) DestroyWindow(); // still at its start
        else _show.PlayBackwards();
    }

    private void DestroyWindow()
    {
        UIManager.Instacne.Unregister(this);
        World.Destroy(GameObject);
    }
}
