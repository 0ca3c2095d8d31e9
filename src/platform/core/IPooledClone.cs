namespace Coil.Platform;

/// <summary>A component of a pooled clone whose per-run state a fresh clone would have at its constructor defaults:
/// <see cref="ResetForReuse"/> puts it back, while the clone is still switched off, before it is taken again.</summary>
public interface IPooledClone
{
    void ResetForReuse();
}
