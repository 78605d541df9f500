namespace Quarven.Engine;

/// <summary>One voice as the mix plays it now: its clip's name, its loudness after mute and the listener, looping, paused.</summary>
public readonly record struct VoiceInfo(string Clip, float Volume, bool Looping, bool Paused);
