using Coil.Platform;

namespace Coil.Game;

/// <summary>An object that survives scene loads. The first instance lives for the rest of the program run;
/// every later copy (the one each reload of its scene brings back) removes itself at creation.</summary>
public sealed class PersistentObjects : BaseBehaviour
{
    static PersistentObjects() => ProgramRun.Register(static () => Instance = null);

    /// <summary>The kept instance.</summary>
    public static PersistentObjects? Instance { get; private set; }

    protected override void Awake()
    {
        if (IsAlive(Instance))
        {
            // gone before the copy's first frame, so none of its parts ever runs beside the kept one
            DestroyImmediate(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        Instance = this;
    }
}
