namespace Gearfront.Engine.Audio;

/// <summary>The volume control a sound follows.</summary>
public enum AudioChannel { Effects, Music }
