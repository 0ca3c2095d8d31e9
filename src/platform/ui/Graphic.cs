namespace Coil.Platform;

/// <summary>Something a canvas draws inside its rectangle: an image or a text.</summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : Behaviour
{
    [Authored] public Color Color = Color.White;
    /// <summary>Takes pointer presses: the topmost such graphic under a press receives it (and hides what is below).</summary>
    [Authored] private bool _raycastTarget = true;

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            NoteHierarchyChange();
        }
    }

    private RectTransform? _rect;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>()!;

    /// <summary>The canvas this graphic is drawn on, or null outside any canvas.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();
}
