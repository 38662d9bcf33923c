using Sideslip.Engine.Input;

namespace Sideslip.Engine.UI;

/// <summary>
/// A one-line text entry. Typed characters go in at the caret when they pass the
/// <see cref="CharacterRule"/> and the text is shorter than <see cref="CharacterLimit"/> (0 = no
/// limit); anything else is dropped. Setting <see cref="Text"/> from code applies the same limit
/// and rule, so a stored value cannot sneak past them. While focused the field reads the frame's
/// typed characters, Backspace, Delete, Left/Right/Home/End; Enter ends the edit (raising
/// <see cref="EndEdit"/>), Escape ends it too without the scene's back action running.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    private int _caret;

    /// <summary>Letters A–Z, a–z and digits 0–9 only.</summary>
    public static readonly Func<char, bool> LettersAndDigits = c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9';

    public int CharacterLimit { get; set; }
    public Func<char, bool>? CharacterRule { get; set; }

    public event Action<string>? ValueChanged;
    public event Action<string>? EndEdit;

    /// <summary>Raised after <see cref="EndEdit"/> when the edit ended by a confirm (Enter, pad A) rather than a press elsewhere or Escape.</summary>
    public event Action<string>? Submitted;

    /// <summary>Raised when a typed character is refused: true when the rule refused it, false when the field was full.</summary>
    public event Action<char, bool>? Refused;

    /// <summary>The text component that shows the content (kept in step by the field).</summary>
    public Text? TextComponent { get; set; }

    /// <summary>The placeholder shown while the field is empty.</summary>
    public Text? Placeholder { get; set; }

    public bool IsFocused { get; private set; }

    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Whether the caret is drawn this moment (blinks twice a second while focused).</summary>
    public bool CaretVisible => IsFocused && ((long)(GameTime.UnscaledTime * 2.0) & 1) == 0;

    /// <summary>Distance of the caret from the text's left edge in canvas units (for drawing it).</summary>
    public float CaretOffset =>
        TextComponent == null ? 0f : TextMetrics.Measure(_text[..Math.Min(_caret, _text.Length)], TextComponent.FontSize, TextComponent.Bold);

    public string Text
    {
        get => _text;
        set
        {
            var filtered = Filter(value ?? "");
            _caret = Math.Min(_caret, filtered.Length);
            if (IsFocused) _caret = filtered.Length;
            SetText(filtered);
        }
    }

    /// <summary>Sets the text (limit and rule applied) without raising <see cref="ValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value)
    {
        _text = Filter(value ?? "");
        _caret = Math.Min(_caret, _text.Length);
        UpdateVisuals();
    }

    private string Filter(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (char c in s)
        {
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
            if (Accepts(c)) sb.Append(c);
        }
        return sb.ToString();
    }

    private bool Accepts(char c) => !char.IsControl(c) && (CharacterRule == null || CharacterRule(c));

    private void SetText(string s)
    {
        if (s == _text) { UpdateVisuals(); return; }
        _text = s;
        UpdateVisuals();
        ValueChanged?.Invoke(_text);
    }

    /// <summary>Puts a character at the caret; false when the limit or the rule refused it.</summary>
    public bool TypeCharacter(char c)
    {
        if (!Interactable) return false;
        if (!Accepts(c)) { if (!char.IsControl(c)) Refused?.Invoke(c, true); return false; }
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit) { Refused?.Invoke(c, false); return false; }
        int at = Math.Clamp(_caret, 0, _text.Length);
        _caret = at + 1;
        SetText(_text.Insert(at, c.ToString()));
        return true;
    }

    /// <summary>Types each character in turn; returns how many went in.</summary>
    public int TypeText(string s)
    {
        int n = 0;
        foreach (char c in s) if (TypeCharacter(c)) n++;
        return n;
    }

    /// <summary>Removes the character before the caret.</summary>
    public void Backspace()
    {
        if (_caret <= 0 || _text.Length == 0) return;
        int at = Math.Min(_caret, _text.Length);
        _caret = at - 1;
        SetText(_text.Remove(at - 1, 1));
    }

    /// <summary>Removes the character after the caret.</summary>
    public void Delete()
    {
        if (_caret >= _text.Length) return;
        SetText(_text.Remove(_caret, 1));
    }

    /// <summary>Starts editing: the field takes keyboard focus and the caret goes to the end.</summary>
    public void Focus()
    {
        if (!IsInteractableInHierarchy) return;
        if (EventSystem.Selected != this) EventSystem.SetSelected(this);
        IsFocused = true;
        _caret = _text.Length;
        UpdateVisuals();
    }

    /// <summary>Ends editing, raising <see cref="EndEdit"/> with the text.</summary>
    public void Unfocus()
    {
        if (!IsFocused) return;
        IsFocused = false;
        UpdateVisuals();
        EndEdit?.Invoke(_text);
    }

    public void UpdateVisuals()
    {
        if (TextComponent != null) TextComponent.Content = _text;
        if (Placeholder != null && Placeholder.GameObject != TextComponent?.GameObject)
            Placeholder.GameObject.SetActive(_text.Length == 0);
    }

    protected internal override void PointerDown(System.Numerics.Vector2 canvasPoint)
    {
        IsPointerDown = true;
        Focus();
    }

    protected internal override void PointerUp(System.Numerics.Vector2 canvasPoint, bool inside) => IsPointerDown = false;

    protected internal override void Submit()
    {
        if (!IsFocused) { Focus(); return; }
        Unfocus();
        Submitted?.Invoke(_text);
    }

    protected internal override void Selected() { }

    protected internal override void Deselected() => Unfocus();

    protected internal override bool ConsumesEscape => IsFocused;

    protected internal override void KeyboardInput()
    {
        if (!IsFocused) return;
        foreach (char c in InputState.TypedCharacters) TypeCharacter(c);
        if (InputState.WasKeyPressed(Key.Backspace)) Backspace();
        if (InputState.WasKeyPressed(Key.Delete)) Delete();
        if (InputState.WasKeyPressed(Key.Left)) CaretPosition = _caret - 1;
        if (InputState.WasKeyPressed(Key.Right)) CaretPosition = _caret + 1;
        if (InputState.WasKeyPressed(Key.Home)) CaretPosition = 0;
        if (InputState.WasKeyPressed(Key.End)) CaretPosition = _text.Length;
    }

    protected internal override void OnDisable()
    {
        Unfocus();
        base.OnDisable();
    }

    protected internal override void OnStart() => UpdateVisuals();
}
