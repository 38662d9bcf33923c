using Sideslip.Engine.Input;

namespace Sideslip.Engine.UI;

/// <summary>
/// The screens on show, bottom to top, and which of them an action reaches. A screen is pushed
/// when it shows and popped when it hides (screens on higher layers stay above lower ones: an
/// advert is always over a pause menu, a pause menu over the level). An action goes to the top
/// first: it reaches a screen only when no screen above it is modal (takes every action while it
/// shows) or wants that action, and only once per frame (<see cref="Take"/>, which also uses up the press of its keys, so an action
/// of another context on the same key does not fire as well). The interface's own
/// keyboard and pad handling (focus, press, back) acts for the topmost modal screen's level, below
/// any screen above it that wants the action.
/// </summary>
public static class ScreenStack
{
    private static readonly List<GameScreen> Stack = new();
    private static readonly HashSet<InputAction> Taken = new();
    private static long _takenFrame = -1;

    /// <summary>The screens bottom to top.</summary>
    public static IReadOnlyList<GameScreen> Screens => Stack;

    public static GameScreen? Top => Stack.Count > 0 ? Stack[^1] : null;

    /// <summary>Puts a screen on top of its layer; the screen it covers is suspended.</summary>
    public static void Push(GameScreen screen)
    {
        if (Stack.Contains(screen)) return;
        var oldTop = Top;
        int at = Stack.Count;
        while (at > 0 && Stack[at - 1].Layer > screen.Layer) at--;
        Stack.Insert(at, screen);
        screen.RunEntered();
        AfterChange(oldTop);
    }

    /// <summary>Takes the top screen off; the one beneath resumes. Returns the screen taken.</summary>
    public static GameScreen? Pop()
    {
        var top = Top;
        if (top != null) Remove(top);
        return top;
    }

    /// <summary>Takes a screen off wherever it is (a screen that hides or goes with its scene).</summary>
    public static void Remove(GameScreen screen)
    {
        var oldTop = Top;
        if (!Stack.Remove(screen)) return;
        screen.RunExited();
        AfterChange(oldTop == screen ? null : oldTop);
    }

    private static void AfterChange(GameScreen? oldTop)
    {
        var top = Top;
        if (top == oldTop) return;
        if (oldTop != null && Stack.Contains(oldTop)) oldTop.RunSuspended();
        top?.RunResumed();
    }

    /// <summary>
    /// True when <paramref name="action"/> reaches <paramref name="screen"/>: it is on the stack and
    /// nothing above it is modal or wants the action. A reader that belongs to no screen (null)
    /// stands under the whole stack.
    /// </summary>
    public static bool Reaches(GameScreen? screen, InputAction action)
    {
        int from;
        if (screen == null) from = 0;
        else
        {
            int i = Stack.IndexOf(screen);
            if (i < 0) return false;
            from = i + 1;
        }
        for (int j = Stack.Count - 1; j >= from; j--)
            if (Stack[j].Modal || Stack[j].Wants(action)) return false;
        return true;
    }

    /// <summary>
    /// True when a modal screen stands above <paramref name="screen"/> (or it is not shown): what reads
    /// input outside the action map (the car's own driving keys) leaves it alone then.
    /// </summary>
    public static bool IsCovered(GameScreen screen)
    {
        int i = Stack.IndexOf(screen);
        if (i < 0) return true;
        for (int j = Stack.Count - 1; j > i; j--)
            if (Stack[j].Modal) return true;
        return false;
    }

    /// <summary>True when the interface's own handling (focus, press, back) gets the action: no screen above the topmost modal one wants it.</summary>
    public static bool ReachesInterface(InputAction action)
    {
        for (int j = Stack.Count - 1; j >= 0; j--)
        {
            if (Stack[j].Wants(action)) return false;
            if (Stack[j].Modal) return true;
        }
        return true;
    }

    /// <summary>True when someone already acted on the action this frame.</summary>
    public static bool IsTaken(InputAction action) => _takenFrame == GameTime.FrameCount && Taken.Contains(action);

    /// <summary>Marks this frame's press of an action as used: nobody else acts on it this frame.</summary>
    public static void MarkTaken(InputAction action)
    {
        if (_takenFrame != GameTime.FrameCount) { Taken.Clear(); _takenFrame = GameTime.FrameCount; }
        Taken.Add(action);
        ActionBindings.ConsumePress(action);
    }

    /// <summary>True (once a frame) when the action was pressed and reaches <paramref name="screen"/>; the press is used up.</summary>
    public static bool Take(GameScreen? screen, InputAction action)
    {
        if (!ActionBindings.WasPressed(action) || IsTaken(action) || !Reaches(screen, action)) return false;
        MarkTaken(action);
        return true;
    }

    /// <summary>True (once a frame) when the interface's own handling gets a press of the action; the press is used up.</summary>
    public static bool TakeForInterface(InputAction action)
    {
        if (!ActionBindings.WasPressed(action) || IsTaken(action) || !ReachesInterface(action)) return false;
        MarkTaken(action);
        return true;
    }

    /// <summary>True while the action is held and reaches <paramref name="screen"/>.</summary>
    public static bool Held(GameScreen? screen, InputAction action) => ActionBindings.IsDown(action) && Reaches(screen, action);

    private static void Reset()
    {
        Stack.Clear();
        Taken.Clear();
        _takenFrame = -1;
    }

    static ScreenStack() => ProcessState.RegisterReset(Reset);
}
