namespace Coil.Platform;

/// <summary>How a transition compares a float parameter with its threshold.</summary>
public enum AnimatorConditionMode { Greater, Less }
