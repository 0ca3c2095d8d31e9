using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The novice's hands on a keyboard and a mouse: it acts at most once per <see cref="DecisionSeconds"/>
/// and holds its last input in between; it steers with the eight key directions (screen up is world +Z), each
/// press off by a random error of up to <see cref="MaxErrorDegrees"/>, and it points the mouse where it looks.
/// The error comes from a random source of its own, so a seed plays the same way every time.</summary>
public sealed class NoviceHands
{
    public const float DecisionSeconds = 0.3f;
    public const float MaxErrorDegrees = 20f;
    // frame steps summed in floats fall a hair short of the interval they fill
    private const float Slack = 1e-4f;
    private const float KeyStep = MathF.PI / 4f;

    private readonly ScriptedInput _input;
    private readonly RandomSource _random;
    private float _sinceDecision = DecisionSeconds;

    public NoviceHands(ScriptedInput input, int seed)
    {
        _input = input;
        _random = new RandomSource(seed);
    }

    /// <summary>The hands may act in this frame.</summary>
    public bool Ready => _sinceDecision >= DecisionSeconds - Slack;

    public int Decisions { get; private set; }

    public void Advance(float dt) => _sinceDecision += dt;

    /// <summary>This frame is a decision: the next one waits the full interval.</summary>
    public void Decide()
    {
        _sinceDecision = 0f;
        Decisions++;
    }

    /// <summary>Holds the key direction nearest to <paramref name="wanted"/> (x screen right, y screen up), turned
    /// by this decision's error; a wanted direction of about zero keeps the keys as they are.</summary>
    public void Steer(Vector2 wanted)
    {
        if (wanted.LengthSquared() < 1e-6f) return;
        var angle = KeyAngle(wanted) + _random.Range(-MaxErrorDegrees, MaxErrorDegrees) * MathX.Deg2Rad;
        _input.SetMove(new Vector2(MathF.Sin(angle), MathF.Cos(angle)));
    }

    /// <summary>The angle, clockwise from screen up, of the key direction nearest to <paramref name="wanted"/>.</summary>
    public static float KeyAngle(Vector2 wanted) => MathF.Round(MathF.Atan2(wanted.X, wanted.Y) / KeyStep) * KeyStep;

    public void Point(Vector2 screen) => _input.PointerPosition = screen;

    public void Click(Vector2 screen) => _input.Click(screen);
}
