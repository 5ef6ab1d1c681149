namespace Gearfront.Engine.Input;

/// <summary>
/// Passes another backend's input through and writes each frame's snapshot to a replay, with the
/// real step the runner set in <see cref="NextStep"/> before the frame.
/// </summary>
public sealed class RecordingInput : IInputBackend
{
    readonly IInputBackend? _inner;
    readonly ReplayFile.Writer _writer;

    public RecordingInput(IInputBackend? inner, ReplayFile.Writer writer)
    {
        _inner = inner;
        _writer = writer;
    }

    public IInputBackend? Inner => _inner;

    /// <summary>The real step of the frame about to run.</summary>
    public float NextStep { get; set; }

    public void Read(InputSnapshot snapshot)
    {
        _inner?.Read(snapshot);
        _writer.Add(NextStep, snapshot);
    }
}
