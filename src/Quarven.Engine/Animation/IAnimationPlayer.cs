namespace Quarven.Engine;

/// <summary>Something the engine advances at the animation step of the frame.</summary>
internal interface IAnimationPlayer
{
    void AdvanceFrame(float scaledDelta, float unscaledDelta);
}
