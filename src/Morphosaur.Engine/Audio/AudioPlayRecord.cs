namespace Morphosaur.Engine.Audio;

/// <summary>One start of a voice, as the audio system records it for headless runs and tests.</summary>
public readonly record struct AudioPlayRecord(string sourceName, string clipName, bool oneShot, float volume, float realTime);
