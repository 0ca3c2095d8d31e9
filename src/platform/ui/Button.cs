namespace Coil.Platform;

/// <summary>Runs <see cref="OnClick"/> when the pointer is pressed on it and released still over it (it must be the
/// topmost element under the press), or when <see cref="Click"/> is called. A graphic on the same object, if any,
/// shows the pressed state.</summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Button : Behaviour, IPointerHandler
{
    [Authored] public CallbackList OnClick = new();
    [Authored] public bool Interactable = true;
    [Authored] public Color NormalColor = Color.White;
    [Authored] public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    [Authored] public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Also clicked by the confirm key or button ("Submit"): for a screen's main action.</summary>
    [Authored] public bool ClickOnSubmit;

    private RectTransform? _rect;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>()!;
    RectTransform? IPointerHandler.HitArea => RectTransform;

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The colour tint for the current state (normal, pressed or disabled).</summary>
    public Color CurrentTint => !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>Clicks from code: runs the callbacks when the button is interactable, active and enabled.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }

    protected internal override void Update()
    {
        var input = World.Input;
        if (!Interactable) { IsPressed = false; return; }
        if (ClickOnSubmit && input.GetButtonDown("Submit")) { Click(); return; }
        var held = input.GetPointer(0);
        // a press from an earlier frame ends first: its release may share this frame with the next press
        if (IsPressed && (input.GetPointerUp(0) || !held)) Release(input);
        if (!input.GetPointerDown(0) || !ReferenceEquals(input.PressTarget, this)) return;
        IsPressed = true;
        // pressed and released between two frames: a whole click
        if (!held) Release(input);
    }

    private void Release(InputSystem input)
    {
        IsPressed = false;
        if (RectTransform.ContainsScreenPoint(input.PointerPosition)) Click();
    }

    protected internal override void OnDisable() => IsPressed = false;
}
