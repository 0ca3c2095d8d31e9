namespace Coil.Platform;

/// <summary>The project's named layers (0 to 31). A few engine layers are built in; content names the rest
/// once with <see cref="Define"/>. Names are project settings, not program-run state, so they outlive worlds.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    /// <summary>Static scenery that navigation surfaces bake around by default.</summary>
    public const int Obstacle = 6;

    private static readonly string[] Names = new string[32];
    private static readonly Lock Gate = new();

    static Layers()
    {
        for (var i = 0; i < Names.Length; i++) Names[i] = "";
        Names[Default] = "Default";
        Names[TransparentFX] = "TransparentFX";
        Names[IgnoreRaycast] = "Ignore Raycast";
        Names[Water] = "Water";
        Names[UI] = "UI";
        Names[Obstacle] = "Obstacle";
    }

    /// <summary>Names a layer. Naming it again with the same name is fine; a clash with another name throws.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (Names[layer] == name) return;
            if (Names[layer].Length > 0)
                throw new InvalidOperationException($"Layer {layer} is already named '{Names[layer]}'.");
            var other = Array.IndexOf(Names, name);
            if (other >= 0) throw new InvalidOperationException($"The name '{name}' already belongs to layer {other}.");
            Names[layer] = name;
        }
    }

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (Gate) return Array.IndexOf(Names, name);
    }

    /// <summary>The layer's name, or "" for an unnamed or invalid layer.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or > 31) return "";
        lock (Gate) return Names[layer];
    }
}
