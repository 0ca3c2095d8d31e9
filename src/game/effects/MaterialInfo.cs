using Coil.Platform;

namespace Coil.Game;

/// <summary>The materials one renderer had at some moment, kept to put them back later.</summary>
[Authored]
public sealed class MaterialInfo
{
    [Authored] public Material[] materials = Array.Empty<Material>();

    public MaterialInfo() { }

    public MaterialInfo(Material[] materials) => this.materials = materials ?? Array.Empty<Material>();
}
