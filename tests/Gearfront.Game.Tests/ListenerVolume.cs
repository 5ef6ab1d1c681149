namespace Gearfront.Game.Tests;

/// <summary>
/// Tests that read the listener volume (<see cref="Engine.Audio.AudioOutput.MasterVolume"/>). It is
/// one value for the whole process, as the sound device it drives is, and every garage that starts
/// sets it from its stored sound toggle; so these run one at a time, after the tests that run side
/// by side, where no other garage can change it under them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ListenerVolume
{
    public const string Name = "listener volume";
}
