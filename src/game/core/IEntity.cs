namespace Coil.Game;

/// <summary>Something that can be taken out of play and put back, and ticked once per frame by <see cref="EntityHandler"/>.</summary>
public interface IEntity
{
    /// <summary>Whether the entity currently takes part in play (colliding, being hit, being targeted).</summary>
    bool isActiveEntity { get; set; }

    /// <summary>Puts the entity into play.</summary>
    void SetAsActiveEntity();

    /// <summary>Takes the entity out of play for a while.</summary>
    void SetAsPassiveEntity();

    /// <summary>The per-frame tick driven by <see cref="EntityHandler"/>.</summary>
    void OnUpdate();
}
