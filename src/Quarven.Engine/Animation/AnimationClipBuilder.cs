/*
 * Fluent construction of one AnimationClip: each call writes straight into the clip made by the
 * constructor and returns the same builder, so calls chain. The per-property helpers reduce to the
 * keyed Curve method, which turns the pairs into an AnimationCurve and stores it on the clip under
 * a path and property. Sprite, active and event calls go to the clip directly. Build settles the
 * length and hands the clip over, and assigning the builder to an AnimationClip does the same
 * through the implicit conversion.
 */
using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// Builds a clip in code. Keys are (time, value) pairs in seconds; rotations in degrees.
/// Without an explicit length the clip ends at its last key or event.
/// </summary>
public sealed class AnimationClipBuilder
{
    private readonly AnimationClip clip;
    /// <summary>
    /// Fixed at construction; lengthSet is its counterpart for a length supplied later in the
    /// chain. Either one stops Build from measuring the keys.
    /// </summary>
    private readonly bool lengthGiven;

    internal AnimationClipBuilder(string name, float length)
    {
        // A negative length means "not given": -1 leaves the clip at 0 until Build measures it,
        // while 0 counts as a real length and is kept.
        lengthGiven = length >= 0f;
        clip = new AnimationClip(name, lengthGiven ? length : 0f);
    }

    public AnimationClipBuilder Loop(bool loop = true) { clip.isLooping = loop; return this; }

    /// <summary>
    /// Overrides the constructor's length, and the last call wins. Length(0f) also counts as set,
    /// so Build leaves it at 0.
    /// </summary>
    public AnimationClipBuilder Length(float seconds) { clip.length = seconds; return WithLength(); }

    public AnimationClipBuilder FrameRate(float fps) { clip.frameRate = fps; return this; }

    public AnimationClipBuilder Curve(string path, AnimatedProperty property, params (float time, float value)[] keys)
    {
        // FromPairs sorts by time, so keys may come in any order, and two at one time make a jump.
        // An empty list or a non-finite number throws ArgumentException before the clip is
        // touched.
        clip.SetCurve(path, property, AnimationCurve.FromPairs(keys));
        return this;
    }

    /// <summary>
    /// Takes a ready curve without copying it; curves are immutable, so one can serve several paths
    /// or clips.
    /// </summary>
    public AnimationClipBuilder Curve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        clip.SetCurve(path, property, curve);
        return this;
    }

    public AnimationClipBuilder PositionX(string path, params (float time, float value)[] keys) => Curve(path, AnimatedProperty.PositionX, keys);
    public AnimationClipBuilder PositionY(string path, params (float time, float value)[] keys) => Curve(path, AnimatedProperty.PositionY, keys);
    public AnimationClipBuilder PositionZ(string path, params (float time, float value)[] keys) => Curve(path, AnimatedProperty.PositionZ, keys);

    /// <summary>Local x and y together, one key per (time, position).</summary>
    public AnimationClipBuilder Position(string path, params (float time, Vector2 position)[] keys)
    {
        // Splits each vector key into two curves with the same times: (0.5, (2, 3)) becomes (0.5,
        // 2) on X and (0.5, 3) on Y. Z gets no curve here.
        Curve(path, AnimatedProperty.PositionX, keys.Select(k => (k.time, k.position.X)).ToArray());
        return Curve(path, AnimatedProperty.PositionY, keys.Select(k => (k.time, k.position.Y)).ToArray());
    }

    public AnimationClipBuilder RotationX(string path, params (float time, float degrees)[] keys) => Curve(path, AnimatedProperty.RotationX, keys);
    public AnimationClipBuilder RotationY(string path, params (float time, float degrees)[] keys) => Curve(path, AnimatedProperty.RotationY, keys);
    public AnimationClipBuilder RotationZ(string path, params (float time, float degrees)[] keys) => Curve(path, AnimatedProperty.RotationZ, keys);

    public AnimationClipBuilder ScaleX(string path, params (float time, float value)[] keys) => Curve(path, AnimatedProperty.ScaleX, keys);
    public AnimationClipBuilder ScaleY(string path, params (float time, float value)[] keys) => Curve(path, AnimatedProperty.ScaleY, keys);

    /// <summary>Local x and y scale together.</summary>
    public AnimationClipBuilder Scale(string path, params (float time, Vector2 scale)[] keys)
    {
        Curve(path, AnimatedProperty.ScaleX, keys.Select(k => (k.time, k.scale.X)).ToArray());
        return Curve(path, AnimatedProperty.ScaleY, keys.Select(k => (k.time, k.scale.Y)).ToArray());
    }

    /// <summary>All four channels of the sprite colour, straight lines between keys.</summary>
    public AnimationClipBuilder Color(string path, params (float time, Color color)[] keys)
    {
        Curve(path, AnimatedProperty.ColorR, keys.Select(k => (k.time, k.color.r)).ToArray());
        Curve(path, AnimatedProperty.ColorG, keys.Select(k => (k.time, k.color.g)).ToArray());
        Curve(path, AnimatedProperty.ColorB, keys.Select(k => (k.time, k.color.b)).ToArray());
        return Curve(path, AnimatedProperty.ColorA, keys.Select(k => (k.time, k.color.a)).ToArray());
    }

    /// <summary>
    /// Targets the same ColorA channel that Color fills, leaving red, green and blue alone.
    /// </summary>
    public AnimationClipBuilder Alpha(string path, params (float time, float alpha)[] keys) => Curve(path, AnimatedProperty.ColorA, keys);

    /// <summary>Sprite swaps by key; null hides the sprite.</summary>
    public AnimationClipBuilder Sprite(string path, params (float time, string? key)[] keys)
    {
        clip.SetSpriteKeys(path, keys);
        return this;
    }

    public AnimationClipBuilder Active(string path, params (float time, bool active)[] keys)
    {
        clip.SetActiveKeys(path, keys);
        return this;
    }

    public AnimationClipBuilder Event(float time, string functionName)
    {
        // The AnimationEvent constructor throws on an empty name or on a negative or non-finite
        // time, so a bad event never reaches the clip.
        clip.AddEvent(new AnimationEvent(time, functionName));
        return this;
    }

    public AnimationClipBuilder Event(float time, string functionName, float parameter)
    {
        clip.AddEvent(new AnimationEvent(time, functionName) { floatParameter = parameter });
        return this;
    }

    /// <summary>
    /// The argument's type picks the overload: 2 fills intParameter, 2f fills floatParameter. A
    /// handler registered for the other kind gets that field's default, 0.
    /// </summary>
    public AnimationClipBuilder Event(float time, string functionName, int parameter)
    {
        clip.AddEvent(new AnimationEvent(time, functionName) { intParameter = parameter });
        return this;
    }

    public AnimationClipBuilder Event(float time, string functionName, string parameter)
    {
        clip.AddEvent(new AnimationEvent(time, functionName) { stringParameter = parameter });
        return this;
    }

    public AnimationClip Build()
    {
        // Measured here because keys may be added up to this point. The clip is returned itself,
        // not a copy, so later builder calls still change it, and a second Build returns the same
        // object.
        if (!lengthGiven && !lengthSet) clip.length = clip.LastKeyTime();
        return clip;
    }

    private bool lengthSet;

    private AnimationClipBuilder WithLength() { lengthSet = true; return this; }

    public static implicit operator AnimationClip(AnimationClipBuilder builder) => builder.Build();
}
