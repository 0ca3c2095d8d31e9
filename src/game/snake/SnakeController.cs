using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Makes a list of segment objects trail a follow point as one body. The follow point's path is kept
/// as a trail of poses exactly one spacing apart, newest first; segment i sits between trail points i and i + 1,
/// every segment at the same fraction of its piece, so the body slides along the path without drift.</summary>
public sealed class SnakeController : BaseBehaviour
{
    private static readonly WaitForSeconds StartDelay = new(2f);

    /// <summary>Cloned by <see cref="AddSegment()"/>, and in place of a missing template.</summary>
    [Authored] public SnakeSegment? _defaultSegmentTemplate;
    /// <summary>Spacing of the trail, and so the distance between neighbouring segments.</summary>
    [Authored] public float _maxDistancePerSegment = 0.35f;
    [Authored] private int _startBodyCount = 5;
    /// <summary>The point the chain trails; moved by someone else every frame.</summary>
    [Authored] public Transform? _followPoint;
    [Authored] public bool _smoothFollow;
    /// <summary>Smoothing time in seconds when <see cref="_smoothFollow"/> is on.</summary>
    [Authored] public float _followSmoothSpeed = 0.12f;
    [Authored] public bool _isPlayer;
    /// <summary>Follows from the start instead of after the start wait: whatever moves the follow point (an intro
    /// glide, then the steering) moves the snake at once, so the follow point never runs ahead of a standing head.</summary>
    [Authored] public bool _followAtOnce;
    /// <summary>The chain, head first. Authored with the head and at least one more segment.</summary>
    [Authored] private List<SnakeSegment> _segments = new();

    private readonly List<SegmentInfo> _segmentInfos = new();
    private Vector3 _followPosition;
    private Vector3 _followSmoothVelocity;
    private bool _trailBuilt;
    private Routine? _startWait;
    private int _toBuild;
    private double _followAt;
    private bool _heldFire, _wasProtected;

    /// <summary>One trail point: a world pose.</summary>
    public readonly record struct SegmentInfo(Vector3 position, Quaternion rotation)
    {
        public static implicit operator SegmentInfo(SnakeSegment segment) => new(segment.position, segment.rotation);
        public static implicit operator SegmentInfo(Transform transform) => new(transform.Position, transform.Rotation);
    }

    /// <summary>Default segments the start routine adds; may be set on a fresh clone before its start.</summary>
    public int StartBodyCount { get => _startBodyCount; set => _startBodyCount = value; }

    /// <summary>The live segment list, head first.</summary>
    public List<SnakeSegment> Segments => _segments;

    /// <summary>True once the start routine's wait is over (at once with <see cref="_followAtOnce"/>); the chain
    /// follows only from then on.</summary>
    public bool Started { get; private set; }

    public bool IsPlayer => _isPlayer;

    /// <summary>True while the start routine is still adding the default segments of a long body, over several
    /// frames; the snake holds fire and cannot be hit meanwhile.</summary>
    public bool IsBuilding { get; private set; }

    /// <summary>The trail, newest point first (read-only view for tools and tests).</summary>
    public IReadOnlyList<SegmentInfo> Trail => _segmentInfos;

    // the world's first player snake that is still there; a second one is refused
    private sealed class PlayerSlot
    {
        public SnakeController? Player;
    }

    protected override void Awake()
    {
        var slot = World.State<PlayerSlot>();
        if (IsAlive(slot.Player))
        {
            if (_isPlayer)
                World.Log.Write(LogLevel.Error,
                    $"<b>'{GameObject.Name}'</b> can't be a <b>'Player'</b>. <b>'Player'</b> has been set to <b>'{slot.Player.GameObject.Name}'</b> already", this);
        }
        else if (_isPlayer) slot.Player = this;
    }

    protected override void Start() => _startWait = StartRoutine(StartSequence());

    protected override void OnEnable()
    {
        // switching the snake off during its start wait (a rebirth) stops that wait; without a new one the chain
        // would never follow
        if (_trailBuilt && !Started && (_startWait is null || _startWait.IsDone))
            _startWait = StartRoutine(IsBuilding ? BuildRest() : WaitThenFollow());
    }

    private IEnumerator WaitThenFollow()
    {
        yield return StartDelay;
        Started = true;
    }

    private IEnumerator StartSequence()
    {
        var follow = IsAlive(_followPoint) ? _followPoint : _transform;
        // smoothing starts where the follow point stands; from the origin the first update would drag the trail there
        _followPosition = follow.Position;
        _segmentInfos.Add(FirstTrailPoint(follow));
        for (var i = 0; i < _segments.Count; i++)
        {
            var segment = _segments[i];
            _segmentInfos.Add(IsAlive(segment) ? (SegmentInfo)segment : (SegmentInfo)follow);
        }
        _trailBuilt = true;
        var budget = BodyBuildBudget.Of(World);
        var toBuild = Math.Max(0, StartBodyCount);
        if (toBuild <= budget.Left(World))
        {
            if (toBuild > 0) budget.Take(World, toBuild);
            for (var added = 0; added < toBuild; added++) AddSegment();
            if (!_followAtOnce) yield return StartDelay;
            Started = true;
            yield break;
        }
        // a long body (an enemy sized after a long player) is built over the frames of its start wait, sharing
        // each frame's share with the others being built; until it is whole it sits out of the fight
        _toBuild = toBuild;
        _followAt = World.Time.NowPrecise + StartDelay.Seconds;
        var snake = GetComponent<Snake>();
        _heldFire = IsAlive(snake) && snake.HoldsFire;
        _wasProtected = IsAlive(snake) && snake.IsProtected;
        if (IsAlive(snake)) snake.HoldsFire = snake.IsProtected = true;
        IsBuilding = true;
        yield return BuildRest();
    }

    // the rest of a long body, a share a frame, then what is left of the start wait
    private IEnumerator BuildRest()
    {
        var budget = BodyBuildBudget.Of(World);
        var first = true;
        while (true)
        {
            if (!first) budget.CollectBuiltShare(World);
            first = false;
            var granted = budget.Take(World, _toBuild);
            for (var added = 0; added < granted; added++) AddSegment();
            _toBuild -= granted;
            if (_toBuild == 0) break;
            yield return WaitForFrame.Instance;
        }
        var snake = GetComponent<Snake>();
        if (IsAlive(snake))
        {
            snake.HoldsFire = _heldFire;
            snake.IsProtected = _wasProtected;
        }
        IsBuilding = false;
        if (!_followAtOnce)
            while (World.Time.NowPrecise < _followAt) yield return WaitForFrame.Instance;
        Started = true;
    }

    /// <summary>Adds a default segment right behind the head.</summary>
    [EditorCommand("Add Segment")]
    public void AddSegment() => AddSegment(_defaultSegmentTemplate);

    /// <summary>Clones the template (the default one when it is missing) right behind the head, at the pose of the
    /// segment that was there; every body segment behind moves one gap back and the trail grows at its far end.
    /// A chain holding only a head gets the new segment behind it at the head's pose; an empty chain gets it as
    /// its first entry at the template's own pose.</summary>
    public void AddSegment(SnakeSegment? segmentTemplate)
    {
        var segment = CloneSegment(segmentTemplate);
        if (segment is null) return;
        if (_segments.Count > 0)
        {
            var anchor = _segments.Count > 1 ? _segments[1] : _segments[0];
            if (IsAlive(anchor)) segment.SetPositionAndRotation(anchor.position, anchor.rotation);
        }
        _segments.Insert(Math.Min(1, _segments.Count), segment);
        // before the start the trail is not recorded yet (the start records every segment's pose): a body restored
        // now must stand in line behind the head, or the start would record it on top of another segment
        if (!_trailBuilt) LineUpBehindHead();
        else _segmentInfos.Add(segment);
    }

    // the follow point may have been moved off before the start (the intro puts the player's target ahead): a first
    // piece longer than a spacing would stretch the body wherever it passes, so it starts one spacing ahead of the head
    private SegmentInfo FirstTrailPoint(Transform follow)
    {
        SegmentInfo point = follow;
        if (_segments.Count == 0 || !IsAlive(_segments[0])) return point;
        var head = _segments[0].position;
        var toFollow = point.position - head;
        var length = toFollow.Length();
        var spacing = Spacing;
        if (length <= spacing) return point;
        var direction = toFollow / length;
        return new SegmentInfo(head + direction * spacing, MathX.LookRotation(direction, Vector3.UnitY));
    }

    /// <summary>Places every segment behind the head one spacing after the other, along the head's back.</summary>
    private void LineUpBehindHead()
    {
        var head = _segments[0];
        if (!IsAlive(head)) return;
        var back = Vector3.Transform(-Vector3.UnitZ, head.rotation);
        var spacing = Spacing;
        for (var i = 1; i < _segments.Count; i++)
        {
            var segment = _segments[i];
            if (IsAlive(segment)) segment.SetPositionAndRotation(head.position + back * (spacing * i), head.rotation);
        }
    }

    // a spacing authored as 0 or less would turn the chain's fraction into NaN
    private float Spacing => _maxDistancePerSegment > 1e-4f ? _maxDistancePerSegment : 1e-4f;

    // the template, or the default one when it is missing, cloned under the root in the look of this snake's side
    private SnakeSegment? CloneSegment(SnakeSegment? segmentTemplate)
    {
        if (!IsAlive(segmentTemplate)) segmentTemplate = _defaultSegmentTemplate;
        if (!IsAlive(segmentTemplate))
        {
            World.Log.Write(LogLevel.Warning, $"<b>'{GameObject.Name}'</b> has no <b>'{nameof(SnakeSegment)}'</b> template to add", this);
            return null;
        }
        var segment = Instantiate(segmentTemplate, _transform);
        if (_isPlayer) TogglePlayerGpx(segment);
        return segment;
    }

    /// <summary>As <see cref="AddSegment(SnakeSegment?)"/>, but the clone goes right in front of
    /// <paramref name="behind"/>, at its pose, instead of right behind the head: a body restored piece by piece
    /// keeps its order whatever was added behind the head meanwhile. A segment that is no longer in the chain
    /// makes this an ordinary <see cref="AddSegment(SnakeSegment?)"/>.</summary>
    public void AddSegmentInFrontOf(SnakeSegment? segmentTemplate, SnakeSegment? behind)
    {
        var index = IsAlive(behind) ? _segments.IndexOf(behind) : -1;
        if (index < 1)
        {
            AddSegment(segmentTemplate);
            return;
        }
        var segment = CloneSegment(segmentTemplate);
        if (segment is null) return;
        segment.SetPositionAndRotation(behind!.position, behind.rotation);
        _segments.Insert(index, segment);
        _segmentInfos.Add(segment);
    }

    /// <summary>Takes a segment out of the chain and destroys it with its effect; a segment not in the chain is ignored.
    /// The trail keeps its length, so the segments behind close the gap at the next update.</summary>
    public void RemoveSegment(SnakeSegment? segment)
    {
        // a missing or already destroyed entry only leaves the list: there is nothing left to blow up
        if (!_segments.Remove(segment!) || !IsAlive(segment)) return;
        segment.DestroySegment();
    }

    private static void TogglePlayerGpx(SnakeSegment segment)
    {
        var gpx = segment.GetComponentInChildren<PlayerGpx>(true);
        if (IsAlive(gpx) && gpx.Enabled) gpx.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!Started) return;
        var follow = IsAlive(_followPoint) ? _followPoint : _transform;
        var spacing = Spacing;

        var followed = follow.Position;
        if (_smoothFollow)
            followed = MathX.SmoothDamp(_followPosition, followed, ref _followSmoothVelocity, _followSmoothSpeed, World.Time.Delta);
        _followPosition = followed;

        var infos = _segmentInfos;
        if (infos.Count == 0) return;
        var front = infos[0].position;
        var toFollowed = followed - front;
        var distance = toFollowed.Length();
        if (distance > spacing)
        {
            var direction = distance > 0.00001f ? toFollowed / distance : Vector3.Zero;
            infos.Insert(0, new SegmentInfo(front + direction * spacing, MathX.LookRotation(direction, Vector3.UnitY)));
            infos.RemoveAt(infos.Count - 1);
            distance -= spacing;
        }
        var t = MathX.Clamp01(distance / spacing);

        // moving a segment calls no game code, so neither list changes during the walk
        var segments = CollectionsMarshal.AsSpan(_segments);
        var points = CollectionsMarshal.AsSpan(infos);
        for (var i = 0; i < segments.Length && i + 1 < points.Length; i++)
        {
            var segment = segments[i];
            if (!IsAlive(segment)) continue;
            ref readonly var a = ref points[i];
            ref readonly var b = ref points[i + 1];
            segment.SetPositionAndRotation(b.position + (a.position - b.position) * t, MathX.Nlerp(b.rotation, a.rotation, t));
        }
    }
}
