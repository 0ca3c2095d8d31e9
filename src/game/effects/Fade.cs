using Coil.Platform;

namespace Coil.Game;

/// <summary>The strength of something shown for a while and then faded out, shared by the interface's notices and cards.</summary>
public static class Fade
{
    /// <summary>1 for the first <paramref name="hold"/> seconds, then falling evenly to 0 over <paramref name="fade"/>
    /// seconds (at once when there is no fade), and 0 from then on.</summary>
    public static float AfterHold(float shownFor, float hold, float fade)
        => fade > 0f ? 1f - MathX.Clamp01((shownFor - hold) / fade) : shownFor < hold ? 1f : 0f;
}
