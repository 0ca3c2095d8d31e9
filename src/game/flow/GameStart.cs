using System.Collections;
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The start sequence of every game scene load: the player's steering target waits at an intro
/// point while the ground scrolls, then glides to a second point. The first load of a program run shows the
/// start interface and waits for its button; every later load starts play by itself after the intro.</summary>
public sealed class GameStart : BaseBehaviour
{
    static GameStart() => ProgramRun.Register(static () => _autoStartButton = false);

    /// <summary>True once the first intro of the program run has elapsed: later loads start by themselves.</summary>
    private static bool _autoStartButton;

    [Authored] public Transform? _targetPointA;
    [Authored] public Transform? _targetPointB;
    /// <summary>Intro time between the two points, in seconds.</summary>
    [Authored] public float _animationDuration = 2f;
    [Authored] public TextureScroller? groundTextureScroller;
    /// <summary>The start interface with its start button.</summary>
    [Authored] public GameObject? startUI;
    /// <summary>What starting play does; invoked once per start.</summary>
    [Authored] public CallbackList _onStartAction = new();

    private PlayerController? _playerController;

    public static bool AutoStart => _autoStartButton;

    private PlayerController? playerController
    {
        get
        {
            if (!IsAlive(_playerController)) _playerController = GameManager.PlayerComponent<PlayerController>();
            return _playerController;
        }
    }

    protected override void Start() => StartRoutine(Intro());

    private IEnumerator Intro()
    {
        if (IsAlive(groundTextureScroller)) groundTextureScroller.SetOffsetMovementSpeed(new Vector2(0f, 1f));
        if (IsAlive(startUI)) startUI.SetActive(!_autoStartButton);

        var controller = playerController;
        // a controller that has not started yet steers its own transform unless a target is authored
        var authored = IsAlive(controller) ? controller.TargetTransform : null;
        var target = IsAlive(authored) ? authored : IsAlive(controller) ? controller.Transform : null;
        if (IsAlive(target) && IsAlive(_targetPointA)) target.Position = _targetPointA.Position;

        yield return new WaitForSeconds(_animationDuration);

        var tweener = IsAlive(target) ? target.GetComponent<Tweener>() : null;
        if (IsAlive(tweener) && IsAlive(_targetPointB)) tweener.SetTarget(_targetPointB);
        if (_autoStartButton) _onStartAction.Invoke();
        _autoStartButton = true;
    }

    /// <summary>Bound to the start button of the start interface.</summary>
    public void OnStartButtong()
    {
        _onStartAction.Invoke();
        if (IsAlive(groundTextureScroller)) groundTextureScroller.SetOffsetMovementSpeed(Vector2.Zero);
    }
}
