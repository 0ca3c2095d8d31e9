using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>What starting play means in the game scene: until the start action the player's steering waits
/// and the in-play interface (joystick, status line) is hidden; the start action hides the start interface,
/// shows the in-play interface and hands the steering to the player. The first steering input ends the
/// intro glide, so that the player never has to fight it.</summary>
public sealed class PlayStarter : BaseBehaviour
{
    /// <summary>The start interface, hidden when play starts.</summary>
    [Authored] public GameObject? startInterface;
    /// <summary>Shown when play starts.</summary>
    [Authored] public GameObject? playInterface;
    /// <summary>Gives the steering target a glide for the intro when its template brings none.</summary>
    [Authored] public bool addIntroGlide = true;
    /// <summary>Share of the gap to the intro's end point closed per second.</summary>
    [Authored] public float introGlideSpeed = 0.8f;

    private PlayerController? _controller;
    private Tweener? _introGlide;

    public bool IsPlaying { get; private set; }

    /// <summary>Raised once per start of play, after the steering was handed over.</summary>
    public event Action? Started;

    protected override void Start()
    {
        // the game manager, earlier in the scene, has built the player by now
        _controller = GameManager.PlayerComponent<PlayerController>(World);
        if (IsAlive(_controller))
        {
            _controller.Enabled = false;
            var authored = _controller.TargetTransform;
            var target = IsAlive(authored) ? authored : _controller.Transform;
            _introGlide = IsAlive(target) ? target.GetComponent<Tweener>() : null;
            if (!IsAlive(_introGlide) && addIntroGlide && IsAlive(target))
            {
                // the start sequence, later in the scene, glides whatever tweener the target carries
                _introGlide = target.GameObject.AddComponent<Tweener>();
                _introGlide.speed = introGlideSpeed;
                _introGlide.rotation = false;
            }
        }
        if (IsAlive(playInterface)) playInterface.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsPlaying || !IsAlive(_introGlide) || !IsAlive(_introGlide.target) || !IsAlive(_controller)) return;
        if (_controller.InputDir.LengthSquared() >= 1e-10f) _introGlide.SetTarget(null);
    }

    private static void RunAfterTheSteering(Behaviour? behaviour)
    {
        if (!IsAlive(behaviour) || !behaviour.Enabled) return;
        behaviour.Enabled = false;
        behaviour.Enabled = true;
    }

    /// <summary>Bound to the start action.</summary>
    public void BeginPlay()
    {
        if (IsAlive(startInterface)) startInterface.SetActive(false);
        if (IsAlive(playInterface)) playInterface.SetActive(true);
        if (IsAlive(_controller)) _controller.Enabled = true;
        // an enabled behaviour updates after those enabled before it: this check, then the glide, come after the
        // steering, so the frame of the first input ends the glide before it could add a step of its own
        RunAfterTheSteering(this);
        RunAfterTheSteering(_introGlide);
        if (IsPlaying) return;
        IsPlaying = true;
        Started?.Invoke();
    }
}
