using Coil.Platform;

namespace Coil.Game;

/// <summary>An object that survives scene loads. The first instance lives for the rest of its world's run;
/// every later copy (the one each reload of its scene brings back) removes itself at creation.</summary>
public sealed class PersistentObjects : BaseBehaviour
{
    /// <summary>The instance <paramref name="world"/> keeps.</summary>
    public static PersistentObjects? Instance(World world) => world.Services.Get<PersistentObjects>();

    protected override void Awake()
    {
        if (IsAlive(Instance(World)))
        {
            // gone before the copy's first frame, so none of its parts ever runs beside the kept one
            DestroyImmediate(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        World.Services.Register(this);
    }
}
