namespace Carom.Engine;

/// <summary>A component on an animator's object that hears the animator's named events.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>Called when the animator's clip passes an event with this name.</summary>
    void OnAnimationEvent(string name);
}
