namespace Morphosaur.Engine.Tweening;

/// <summary>The moments a tween calls back at.</summary>
internal enum TweenCallback
{
    Start,
    Update,
    Complete,
    Kill,
}
