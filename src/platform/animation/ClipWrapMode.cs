namespace Coil.Platform;

/// <summary>What a clip does at its end: stop (Once), start over (Loop), or hold the last pose while still playing (ClampForever).</summary>
public enum ClipWrapMode { Once, Loop, ClampForever }
