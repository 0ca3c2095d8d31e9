/*
 * Decodes a tape's body, record by record, into the state a replay needs. The caller loops on Next
 * and acts on the step it returns, reading the matching properties before a later record
 * overwrites them. Input passes through two stages: Next updates the pending sample and Poll
 * copies it to the one the getters read, so a frame sees its own input only if Poll follows Next.
 * Frame records hold only what changed, so they make sense only when read in order from the start
 * of the body.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Desktop;

/// <summary>Plays a checked <see cref="Tape"/> back: as the world's input backend it hands the game, at each poll, what
/// the recorded frame had; <see cref="Next"/> walks the records one step at a time.</summary>
public sealed class TapePlayer : IInputBackend
{
    private readonly Tape _tape;
    private int _at;
    /// <summary>
    /// Frames still owed from the last run byte; while it is above zero, Next reads no bytes.
    /// </summary>
    private int _run;
    /// <summary>
    /// Both begin as zeros, as the recorder's last written sample does, so a value missing from the
    /// first frame means zero.
    /// </summary>
    private InputSample _frame, _shown;

    public TapePlayer(Tape tape)
    {
        _tape = tape;
        _at = tape.BodyStart;
    }

    public TapeHeader Header => _tape.Header;
    public float Dt { get; private set; }
    /// <summary>
    /// Zero until a size record is read; the recorder writes one only when the size departs from
    /// the header's, so the starting size is in Header.
    /// </summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    public float UiScale { get; private set; } = 1f;
    public byte Choice { get; private set; }
    public ulong Digest { get; private set; }
    /// <summary>
    /// Is 65535 when the recorder did not find the command in the world's list.
    /// </summary>
    public int CommandIndex { get; private set; }
    public string CommandLabel { get; private set; } = "";
    /// <summary>Frames played so far, the one <see cref="Next"/> gave last included.</summary>
    public int Frame { get; private set; }

    /// <summary>The next step. A frame's input is shown from the next poll on.</summary>
    public TapeStep Next()
    {
        if (_run > 0)
        {
            _run--;
            return FrameStep();
        }
        var b = _tape.Bytes;
        if (_at >= _tape.BodyEnd) return TapeStep.End;
        var tag = b[_at++];
        if ((tag & TapeFormat.RunOfFrames) != 0)
        {
            // The low seven bits hold the run's length less one, and this call delivers one frame
            // itself: 0x83 leaves 3 owed, 4 frames in all.
            _run = tag & (TapeFormat.RunOfFrames - 1);
            return FrameStep();
        }
        switch (tag)
        {
            case TapeFormat.ScreenSize:
                Width = Tape.ReadU16(b, ref _at);
                Height = Tape.ReadU16(b, ref _at);
                return TapeStep.ScreenSize;
            case TapeFormat.UiScale:
                UiScale = ReadFloat(b);
                return TapeStep.UiScale;
            case TapeFormat.EndFrameOnly:
                Frame++;
                return TapeStep.EndFrameOnly;
            case TapeFormat.RunChoice:
                Choice = b[_at++];
                return TapeStep.Choice;
            case TapeFormat.Checkpoint:
                Digest = Tape.ReadU64(b, ref _at);
                return TapeStep.Checkpoint;
            case TapeFormat.Command:
                CommandIndex = Tape.ReadU16(b, ref _at);
                CommandLabel = Tape.ReadString(b, ref _at);
                return TapeStep.Command;
            case TapeFormat.End:
                // Parks the position at the body's end, so further calls give End again.
                _at = _tape.BodyEnd;
                return TapeStep.End;
        }
        // a frame: its flags say which values follow
        if ((tag & TapeFormat.DtChanged) != 0) Dt = ReadFloat(b);
        // Values must be read in the order FrameDone writes them, or the records after this one
        // would be misread.
        if ((tag & TapeFormat.MoveChanged) != 0) { _frame.Horizontal = ReadFloat(b); _frame.Vertical = ReadFloat(b); }
        if ((tag & TapeFormat.AimChanged) != 0) { _frame.AimHorizontal = ReadFloat(b); _frame.AimVertical = ReadFloat(b); }
        if ((tag & TapeFormat.PointerXChanged) != 0) _frame.Pointer.X = ReadFloat(b);
        if ((tag & TapeFormat.PointerYChanged) != 0) _frame.Pointer.Y = ReadFloat(b);
        if ((tag & TapeFormat.KeysChanged) != 0) _frame.Keys = Tape.ReadU16(b, ref _at);
        return FrameStep();
    }

    private TapeStep FrameStep()
    {
        Frame++;
        return TapeStep.Frame;
    }

    private float ReadFloat(byte[] b) => BitConverter.Int32BitsToSingle((int)Tape.ReadU32(b, ref _at));

    public void Poll() => _shown = _frame;
    public float GetAxis(string name) => _shown.Axis(name);
    public Vector2 PointerPosition => _shown.Pointer;
    public bool GetPointer(int button) => _shown.Held(button);
    public bool GetPointerDown(int button) => _shown.Down(button);
    public bool GetPointerUp(int button) => _shown.Up(button);
    public bool GetButtonDown(string name) => name == "Submit" && _shown.Submit;
}
