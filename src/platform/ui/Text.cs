namespace Coil.Platform;

/// <summary>A text label drawn inside its rectangle.</summary>
public sealed class Text : Graphic
{
    [Authored] private string _value = "";
    /// <summary>Letter height in the canvas's units.</summary>
    [Authored] public float FontSize = 24f;
    [Authored] public TextAlignment Alignment = TextAlignment.MiddleCenter;
    [Authored] public bool Bold;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown; null reads as empty.</summary>
    public string Value { get => _value; set => _value = value ?? ""; }
}
