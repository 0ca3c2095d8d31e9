using System.Collections;
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The start sequence of every game scene load: the player's steering target waits at an intro
/// point while the ground scrolls, then glides to a second point. The first load of a run shows the
/// start interface and waits for its button; every later load starts play by itself after the intro.</summary>
public sealed class GameStart : BaseBehaviour
{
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

    /// <summary>True once the world's first intro has elapsed: later loads start by themselves.</summary>
    public static bool AutoStart(World world) => RunState.Of(world).AutoStart;

    private PlayerController? playerController
    {
        get
        {
            if (!IsAlive(_playerController)) _playerController = GameManager.PlayerComponent<PlayerController>(World);
            return _playerController;
        }
    }

    protected override void Start() => StartRoutine(Intro());

    private IEnumerator Intro()
    {
        if (IsAlive(groundTextureScroller)) groundTextureScroller.SetOffsetMovementSpeed(new Vector2(0f, 1f));
        if (IsAlive(startUI)) startUI.SetActive(!RunState.Of(World).AutoStart);

        var controller = playerController;
        // a controller that has not started yet steers its own transform unless a target is authored
        var authored = IsAlive(controller) ? controller.TargetTransform : null;
        var target = IsAlive(authored) ? authored : IsAlive(controller) ? controller.Transform : null;
        if (IsAlive(target) && IsAlive(_targetPointA)) target.Position = _targetPointA.Position;

        yield return new WaitForSeconds(_animationDuration);

        var tweener = IsAlive(target) ? target.GetComponent<Tweener>() : null;
        if (IsAlive(tweener) && IsAlive(_targetPointB)) tweener.SetTarget(_targetPointB);
        var run = RunState.Of(World);
        if (run.AutoStart) _onStartAction.Invoke();
        run.AutoStart = true;
    }

    /// <summary>Bound to the start button of the start interface.</summary>
    public void OnStartButtong()
    {
        _onStartAction.Invoke();
        if (IsAlive(groundTextureScroller)) groundTextureScroller.SetOffsetMovementSpeed(Vector2.Zero);
    }
}
