namespace Coil.Desktop;

/// <summary>The layout of a recorded run (little-endian). Header: the magic, the format version (u16), the build id and
/// the program's version (strings), the seed (i32), the start scene and level, the autopilot kind, the screen size.
/// Then one record per tag byte: 0x01-0x3F a frame whose flags say what changed since the previous frame (the
/// changed values follow), 0x80-0xFF a run of 1 to 128 frames with nothing changed, 0x40-0x7E events, and 0x7F the
/// end: the frame count (u32), the body's length (u64), a CRC-32 of everything before it (u32) and the end magic.</summary>
public static class TapeFormat
{
    public static ReadOnlySpan<byte> Magic => "COILTAPE"u8;
    public static ReadOnlySpan<byte> EndMagic => "EPAT"u8;
    public const ushort Version = 1;

    // frame flags
    public const byte DtChanged = 1, MoveChanged = 2, AimChanged = 4, PointerXChanged = 8, PointerYChanged = 16, KeysChanged = 32;
    public const byte RunOfFrames = 0x80;
    public const int LongestRun = 128;

    // events
    /// <summary>The world's screen size changed (u16 width, u16 height), from the next frame on.</summary>
    public const byte ScreenSize = 0x40;
    /// <summary>A frame that only ended (the window's pause menu let go within it): no simulation.</summary>
    public const byte EndFrameOnly = 0x41;
    /// <summary>A pause-menu choice that changes the run (one byte), taken before the next frame.</summary>
    public const byte RunChoice = 0x42;
    /// <summary>The digest (u64) after the frame before it, checked on replay.</summary>
    public const byte Checkpoint = 0x43;
    /// <summary>An editor command ran before the next frame: its place among the world's commands then (u16) and its label.</summary>
    public const byte Command = 0x44;
    /// <summary>The interface's scale changed (f32 bits), from the next frame on: it moves what the pointer is over.</summary>
    public const byte UiScale = 0x45;
    public const byte End = 0x7F;

    /// <summary>Bytes after the end tag: frames, body length, checksum, end magic.</summary>
    public const int TrailerLength = 4 + 8 + 4 + 4;
    /// <summary>Game seconds between the digests the tape keeps.</summary>
    public const double CheckpointSeconds = 5.0;
}
