/*
 * Animates the demo scene from one per-frame update, working on objects that DemoScene creates and
 * assigns to the public fields. References are checked with IsAlive before use, so a missing piece
 * only skips the steps that need it. Two timers call Burst and SwitchShot, which are also editor
 * commands; calling those directly does not reset the timers.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Desktop;

/// <summary>Runs the demo scene: spins the shapes, moves the cube with the joystick or the axes, keeps the tether
/// and the label up to date, drains and refills the bar, bursts sparks and switches shots every few seconds.</summary>
public sealed class DemoDirector : Behaviour
{
    public const float ShotSeconds = 4f, BurstSeconds = 2.5f, MoveSpeed = 6f;

    public readonly List<Transform> Spinners = new();
    public Transform? Orb, Mover;
    public LineRenderer? Tether;
    public ParticleSystem? Sparks;
    public VirtualCamera[] Shots = [];
    public Image? Bar;
    public Text? Info;
    public Joystick? Stick;

    private float _shotTimer, _burstTimer;
    private int _shot, _bursts;
    /// <summary>
    /// Indexed by _shot like Shots, so the order must match and each shot needs a name here.
    /// </summary>
    private readonly string[] _shotNames = ["high shot", "low shot"];
    private string[] _infoTexts = [];

    protected override void Start()
    {
        // every label the info can show, made once
        _infoTexts = new string[_shotNames.Length * 2];
        for (var s = 0; s < _shotNames.Length; s++)
        {
            // Even entries are the settled text, odd ones the blending text: shot 1 while blending
            // reads entry 1 * 2 + 1 = 3.
            _infoTexts[s * 2] = $"Camera: {_shotNames[s]}\nDrag, WASD or the stick to move";
            _infoTexts[s * 2 + 1] = $"Camera: {_shotNames[s]} (blending)\nDrag, WASD or the stick to move";
        }
    }

    protected override void Update()
    {
        var dt = World.Time.Delta;
        var now = World.Time.Now;
        // Multiplying on the left turns about the world's Y axis, so a tilted shape keeps its
        // tilt. Speeds rise with the index: 0.6 rad/s for the first, 1.35 for the sixth.
        for (var i = 0; i < Spinners.Count; i++)
            Spinners[i].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, dt * (0.6f + 0.15f * i)) * Spinners[i].Rotation;
        if (IsAlive(Orb)) Orb.Position = new Vector3(0f, 1.6f + 0.25f * MathF.Sin(now * 1.7f), 0f);

        if (IsAlive(Mover))
        {
            var move = IsAlive(Stick) && Stick.Direction != Vector2.Zero ? Stick.Direction : World.Input.MoveAxes;
            var p = Mover.Position + new Vector3(move.X, 0f, move.Y) * (MoveSpeed * dt);
            Mover.Position = new Vector3(Math.Clamp(p.X, -12f, 12f), p.Y, Math.Clamp(p.Z, -12f, 12f));
            // Squared length, so input shorter than 0.1 keeps the last facing.
            if (move.LengthSquared() > 0.01f) Mover.Rotation = MathX.LookRotation(new Vector3(move.X, 0f, move.Y));
        }
        // Runs after both ends have moved, so the line doesn't trail a frame behind.
        if (IsAlive(Tether) && IsAlive(Mover) && IsAlive(Orb))
        {
            Tether.SetPosition(0, Mover.Position + new Vector3(0f, 0.5f, 0f));
            Tether.SetPosition(1, Orb.Position);
        }
        if (IsAlive(Bar)) Bar.FillAmount = 0.5f + 0.5f * MathF.Cos(now * 0.8f);

        _burstTimer += dt;
        if (_burstTimer >= BurstSeconds) { _burstTimer = 0f; Burst(); }

        _shotTimer += dt;
        if (_shotTimer >= ShotSeconds && Shots.Length > 1) { _shotTimer = 0f; SwitchShot(); }

        if (IsAlive(Info))
        {
            var brain = World.Rendering.MainCamera?.GetComponent<CameraBrain>();
            var blending = brain is not null && brain.IsBlending;
            Info.Value = _infoTexts.Length == 0 ? "" : _infoTexts[_shot * 2 + (blending ? 1 : 0)];
        }
    }

    [EditorCommand("Burst")]
    public void Burst()
    {
        if (!IsAlive(Sparks)) return;
        Sparks.Stop(clear: false);
        Sparks.Play();
        _bursts++;
        World.Audio.PlayClipAtPoint(_bursts % 3 == 0 ? AudioClip.Boom : AudioClip.Zap, Sparks.Transform.Position, 0.6f);
    }

    [EditorCommand("Switch Camera")]
    public void SwitchShot()
    {
        if (Shots.Length < 2) return;
        _shot = (_shot + 1) % Shots.Length;
        // raising a shot above the others hands it the brain; the brain blends over
        var top = 0;
        // Priorities climb with each switch: from 10 and 5, the low shot gets 11, then the high
        // shot 12.
        foreach (var s in Shots) top = Math.Max(top, s.Priority);
        Shots[_shot].Priority = top + 1;
        World.Audio.PlayClipAtPoint(AudioClip.Click, Vector3.Zero, 0.5f);
    }
}
