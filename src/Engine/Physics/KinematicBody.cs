namespace Carom.Engine;

/// <summary>
/// Marks an object moved by code (a ball, a sliding wall). After each fixed step the colliders on this
/// object are checked against the world's other colliders: trigger enter/exit and collision enter are
/// reported to the components of both objects. Two bodies never report contacts with each other.
/// </summary>
public sealed class KinematicBody : Component
{
    internal bool InWorld;

    /// <inheritdoc/>
    protected internal override void OnEnable() => Host.Physics.AddBody(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Host.Physics.RemoveBody(this);

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original) => InWorld = false;
}
