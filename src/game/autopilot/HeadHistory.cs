using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Where the enemy heads in view were over about the last second, so the novice can act on what it saw a
/// moment ago. One track per snake, each a ring of samples; the tracks of snakes gone are reused.</summary>
public sealed class HeadHistory
{
    private const int Samples = 64;
    /// <summary>A sample older than this before the asked time means the head was out of sight then.</summary>
    private const float SightGap = 0.1f;

    private sealed class Track
    {
        public Snake? Snake;
        public readonly float[] Times = new float[Samples];
        public readonly Vector3[] Positions = new Vector3[Samples];
        public int Count, Next;

        public void Clear(Snake? snake)
        {
            Snake = snake;
            Count = Next = 0;
        }
    }

    private readonly List<Track> _tracks = new();
    private readonly List<Track> _spare = new();

    public void Reset()
    {
        for (var i = 0; i < _tracks.Count; i++) _tracks[i].Clear(null);
        _spare.AddRange(_tracks);
        _tracks.Clear();
    }

    /// <summary>The head of <paramref name="snake"/> was seen at <paramref name="position"/> at <paramref name="time"/>.</summary>
    public void Record(Snake snake, Vector3 position, float time)
    {
        Track? track = null;
        for (var i = _tracks.Count - 1; i >= 0; i--)
        {
            var t = _tracks[i];
            if (ReferenceEquals(t.Snake, snake)) track = t;
            else if (!EngineObject.IsAlive(t.Snake))
            {
                t.Clear(null);
                _spare.Add(t);
                _tracks.RemoveAt(i);
            }
        }
        if (track is null)
        {
            if (_spare.Count > 0)
            {
                track = _spare[^1];
                _spare.RemoveAt(_spare.Count - 1);
            }
            else track = new Track();
            track.Clear(snake);
            _tracks.Add(track);
        }
        track.Times[track.Next] = time;
        track.Positions[track.Next] = position;
        track.Next = (track.Next + 1) % Samples;
        if (track.Count < Samples) track.Count++;
    }

    /// <summary>Of the heads seen at <paramref name="time"/>, where the one nearest to <paramref name="from"/> (on the
    /// ground plane) was then; false when no living snake's head was in sight at that time.</summary>
    public bool NearestAt(Vector3 from, float time, out Vector3 position)
    {
        position = default;
        var best = float.MaxValue;
        for (var i = 0; i < _tracks.Count; i++)
        {
            var track = _tracks[i];
            if (!EngineObject.IsAlive(track.Snake) || !At(track, time, out var at)) continue;
            var d = MathX.Flat(at - from).LengthSquared();
            if (d < best) { best = d; position = at; }
        }
        return best < float.MaxValue;
    }

    /// <summary>The latest sample at or before the time, if it is recent enough to say the head was seen then.</summary>
    private static bool At(Track track, float time, out Vector3 position)
    {
        position = default;
        for (var k = 1; k <= track.Count; k++)
        {
            var slot = (track.Next - k + Samples) % Samples;
            if (track.Times[slot] > time) continue;
            if (time - track.Times[slot] > SightGap) return false;
            position = track.Positions[slot];
            return true;
        }
        return false;
    }
}
