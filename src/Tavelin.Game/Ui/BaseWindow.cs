using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;

namespace Tavelin.Game.Ui;

/// <summary>
/// A full-screen window of the game screen. It is open exactly while its object is active: activating the object
/// runs <see cref="Init"/> and then <see cref="OpenWindow"/>; deactivating it marks it closed.
/// </summary>
public class BaseWindow : Component
{
    protected UiAnimator? _animator;
    private WindowType _windowType;

    public WindowType WindowType
    {
        get => _windowType;
        init => _windowType = value;
    }

    /// <summary>Plays "Open" when the window opens; set in the scene.</summary>
    public UiAnimator? Animator
    {
        get => _animator;
        init => _animator = value;
    }

    public bool IsOpen { get; set; }

    public bool IsInited { get; set; }

    public virtual void Init() => IsInited = true;

    /// <summary>The argument is accepted and ignored.</summary>
    public virtual void OpenWindow(bool closeOtherWindow = false)
    {
        IsOpen = true;
        _animator?.Play("Open");
    }

    public virtual void CloseWindow() => SceneObject.SetActive(false);

    protected override void OnActivate()
    {
        Init();
        OpenWindow(false);
    }

    protected override void OnDeactivate() => IsOpen = false;
}
