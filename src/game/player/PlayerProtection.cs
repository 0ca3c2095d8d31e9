using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>A fair opening for the player's snake: no hit counts on it and no enemy aims at it while the title waits
/// for play, for a few seconds after every start of play, and while the portal shot takes the camera away; behind the
/// title it holds its own fire too. A bubble around the head shows it, and blinks in its last second.</summary>
[RequireComponent(typeof(Snake))]
public sealed class PlayerProtection : BaseBehaviour
{
    /// <summary>Seconds of protection after play starts.</summary>
    [Authored] public float _startSeconds = 3f;
    /// <summary>The look of the protection, shown while it lasts.</summary>
    [Authored] public GameObject? _bubble;
    /// <summary>How much the bubble swells and shrinks, as a share of its size.</summary>
    [Authored] public float _pulse = 0.08f;

    private Snake? _snake;
    private PlayStarter? _starter;
    private Vector3 _bubbleScale = Vector3.One;
    private float _timeLeft;
    private bool _waitingForPlay;
    private float _clock;

    /// <summary>True while no hit counts on the snake.</summary>
    public bool IsProtected => _waitingForPlay || _timeLeft > 0f;

    /// <summary>Seconds of protection left once play runs; 0 when none is left (and while the title waits).</summary>
    public float TimeLeft => _waitingForPlay ? 0f : MathF.Max(0f, _timeLeft);

    /// <summary>Seconds of the protection running now, from its start.</summary>
    public float Duration { get; private set; }

    /// <summary>Protects the snake for at least this many seconds from now.</summary>
    public void Protect(float seconds)
    {
        if (seconds > _timeLeft)
        {
            _timeLeft = seconds;
            Duration = seconds;
        }
        Apply();
    }

    protected override void Awake()
    {
        _snake = GetComponent<Snake>();
        if (IsAlive(_bubble)) _bubbleScale = _bubble.Transform.LocalScale;
    }

    protected override void Start()
    {
        // only a game scene waits for play; a snake elsewhere (a showcase, a range) is in the fight from its start
        _starter = World.FindObjectOfType<PlayStarter>();
        if (IsAlive(_starter) && !_starter.IsPlaying)
        {
            _waitingForPlay = true;
            _starter.Started += OnPlayStarted;
        }
        Apply();
    }

    protected override void OnDestroy()
    {
        if (_starter is not null) _starter.Started -= OnPlayStarted;
    }

    private void OnPlayStarted()
    {
        _waitingForPlay = false;
        Protect(_startSeconds);
    }

    protected override void Update()
    {
        if (!_waitingForPlay && _timeLeft > 0f) _timeLeft -= World.Time.Delta;
        _clock += World.Time.Delta;
        Apply();
    }

    private void Apply()
    {
        var on = IsProtected;
        if (IsAlive(_snake))
        {
            _snake.IsProtected = on;
            // behind the title nobody fights: the enemies roam, and the snake waiting there starts no fight of its own
            _snake.HoldsFire = _waitingForPlay;
        }
        if (!IsAlive(_bubble)) return;
        // the last second blinks, so the end of the protection never comes as a surprise
        var show = on && (_waitingForPlay || _timeLeft > 1f || (int)(_timeLeft * 8f) % 2 == 0);
        if (_bubble.ActiveSelf != show) _bubble.SetActive(show);
        if (show) _bubble.Transform.LocalScale = _bubbleScale * (1f + _pulse * MathF.Sin(_clock * 6f));
    }
}
