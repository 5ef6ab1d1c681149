using System.Globalization;
using Gearfront.Engine.Core;

namespace Gearfront.Desktop;

/// <summary>
/// --garbage: the bytes the run allocates per frame once each scene has settled, with the drawing
/// told apart and the places in the frame that made the most. A steady frame should make none;
/// a scene that is building, loading the next one or has just come is not counted.
/// </summary>
public sealed class GarbageMeter
{
    /// <summary>Frames a scene is given to build, fill its caches and get its fight going before counting starts.</summary>
    public const int SettleFrames = 120;
    const int Places = 5;

    sealed class Tally(string scene)
    {
        public readonly string Scene = scene;
        public long Frames, Bytes, Drawing;
        public readonly Dictionary<string, (long Bytes, int Times)> Places = new();
    }

    readonly AllocationAccount _account = new();
    readonly List<Tally> _tallies = new();
    GameHost? _host;
    Scene? _scene;
    Tally? _tally;
    int _settled;
    bool _drew;
    long _frameStart, _drawStart, _drawBytes;

    /// <summary>The host whose frames are counted; its allocation account is set while a scene is steady.</summary>
    public void Attach(GameHost host) => _host = host;

    public void BeginFrame()
    {
        _drawBytes = 0;
        _frameStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void BeginDraw() => _drawStart = GC.GetAllocatedBytesForCurrentThread();

    public void EndDraw()
    {
        _drawBytes += GC.GetAllocatedBytesForCurrentThread() - _drawStart;
        _drew = true;
    }

    /// <summary>Counts the frame when its scene was steady all through it.</summary>
    public void EndFrame()
    {
        // The account's own bookkeeping is the meter's, not the game's.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _frameStart - _account.Overhead;
        var scene = _host?.ActiveScene;
        bool steady = scene != null && ReferenceEquals(scene, _scene) && _host!.PendingLoad == null;
        if (steady && _settled >= SettleFrames)
        {
            _tally!.Frames++;
            _tally.Bytes += bytes;
            _tally.Drawing += _drawBytes;
            // Looked at only when the frame made garbage, so a clean frame stays clean.
            if (_account.Total > 0) Keep(_account, _tally);
        }
        // What a frame that is not counted made (a scene swap, a load) is no steady scene's.
        _account.Clear();
        if (!steady)
        {
            Close();
            _scene = scene;
            _settled = 0;
        }
        else if (_settled < SettleFrames && ++_settled == SettleFrames && scene != null)
        {
            _tally = Find(scene.Name);
            _account.Clear();
            _host!.Allocations = _account;
        }
    }

    /// <summary>One line per scene that was counted, and what made its garbage.</summary>
    public IEnumerable<string> Report()
    {
        Close();
        var c = CultureInfo.InvariantCulture;
        yield return $"garbage per frame once a scene has settled (after {SettleFrames.ToString(c)} frames):";
        if (_tallies.Count == 0) yield return "  no scene ran long enough to be counted";
        foreach (var t in _tallies)
        {
            double perFrame = t.Bytes / (double)t.Frames;
            var drawing = _drew ? $" (drawing {(t.Drawing / (double)t.Frames).ToString("0", c)})" : "";
            yield return $"  \"{t.Scene}\": {perFrame.ToString("0", c)} bytes a frame{drawing} over {t.Frames.ToString(c)} frames";
            foreach (var (where, (made, times)) in t.Places.OrderByDescending(p => p.Value.Bytes).Take(Places))
                yield return $"    {made.ToString(c)} bytes in {times.ToString(c)} calls: {where}";
        }
    }

    Tally Find(string scene)
    {
        foreach (var t in _tallies)
            if (t.Scene == scene) return t;
        var tally = new Tally(scene);
        _tallies.Add(tally);
        return tally;
    }

    static void Keep(AllocationAccount account, Tally tally)
    {
        foreach (var (where, bytes, times) in account.Top(int.MaxValue))
        {
            var had = tally.Places.GetValueOrDefault(where);
            tally.Places[where] = (had.Bytes + bytes, had.Times + times);
        }
    }

    /// <summary>Ends the counting of the scene that was steady.</summary>
    void Close()
    {
        if (_tally == null) return;
        if (_host != null) _host.Allocations = null;
        if (_tally.Frames == 0) _tallies.Remove(_tally);
        _tally = null;
    }
}
