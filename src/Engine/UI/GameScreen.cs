using Sideslip.Engine.Input;

namespace Sideslip.Engine.UI;

/// <summary>
/// One screen of the game on the <see cref="ScreenStack"/>: the menu hub, a panel, the garage, the
/// pause menu, a question, an advert. By default it is on the stack exactly while its object is
/// active (shown); a screen that opens and closes itself without hiding its object pushes and
/// removes itself. It reads input as actions only (<see cref="Take"/>, <see cref="Held"/>), and the
/// stack decides whether they reach it. Modal screens take every action while they show; a screen
/// can also want only some actions, which then go to it and not to the screens beneath.
/// </summary>
public class GameScreen : Component
{
    /// <summary>Layers keep overlays above what they cover, whatever order things were shown in.</summary>
    public const int BaseLayer = 0, PanelLayer = 10, OverlayLayer = 100, QuestionLayer = 200, AdvertLayer = 1000;

    /// <summary>A name for logs and tests ("garage", "pause").</summary>
    public string Title = "";

    public int Layer = BaseLayer;

    /// <summary>While shown, no action reaches any screen beneath.</summary>
    public bool Modal;

    /// <summary>True: on the stack while the object is active. False: the screen pushes and removes itself.</summary>
    public bool FollowsActive = true;

    /// <summary>Actions this screen takes for itself, so the screens beneath and the interface's focus handling do not get them.</summary>
    public readonly HashSet<InputAction> Claims = new();

    /// <summary>Wants every action (a screen waiting for any key).</summary>
    public Func<bool>? ClaimsAll;

    /// <summary>What the screen does when Back reaches it (a question's "no", a notice's close); null: nothing.</summary>
    public Action? OnBack;

    public event Action? Entered, Exited, Suspended, Resumed;

    public bool IsOnStack => ScreenStack.Screens.Contains(this);
    public bool IsTop => ScreenStack.Top == this;

    /// <summary>Whether this screen takes the action for itself.</summary>
    public virtual bool Wants(InputAction action) => Claims.Contains(action) || (OnBack != null && action == InputAction.Back) || ClaimsAll?.Invoke() == true;

    /// <summary>True (once a frame) when the action was pressed and reaches this screen; the press is used up.</summary>
    public bool Take(InputAction action) => ScreenStack.Take(this, action);

    /// <summary>True while the action is held and reaches this screen.</summary>
    public bool Held(InputAction action) => ScreenStack.Held(this, action);

    /// <summary>1, −1 or 0 from two held actions.</summary>
    public float Axis(InputAction positive, InputAction negative) => (Held(positive) ? 1f : 0f) - (Held(negative) ? 1f : 0f);

    public void Push() => ScreenStack.Push(this);
    public void Remove() => ScreenStack.Remove(this);

    protected internal override void OnEnable()
    {
        if (FollowsActive) ScreenStack.Push(this);
    }

    protected internal override void OnDisable() => ScreenStack.Remove(this);

    protected internal override void OnUpdate()
    {
        if (OnBack != null && Take(InputAction.Back)) OnBack();
    }

    internal void RunEntered() => Entered?.Invoke();
    internal void RunExited() => Exited?.Invoke();
    internal void RunSuspended() => Suspended?.Invoke();
    internal void RunResumed() => Resumed?.Invoke();

    public override string ToString() => $"screen {Title} (layer {Layer}{(Modal ? ", modal" : "")})";
}
