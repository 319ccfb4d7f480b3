namespace Keepfire.Engine.Audio;

/// <summary>One sound handed to a device: the clip, its volume and its pitch.</summary>
public readonly record struct PlayedSound(AudioClip Clip, float Volume, float Pitch);
